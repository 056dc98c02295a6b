using System.Globalization;
using System.Security.Cryptography;
using System.Xml.Linq;
using OpenCvSharp;

namespace Orvane.Tracking;

/// <summary>
/// The AR target database, a pair of files of our own: the description (XML: its format
/// version, the target's name, printed size, picture sizes, feature kind and counts, the views,
/// and the SHA-256 of the data file) and the data (the views, the reference keypoints with the
/// view each comes from, and their ORB descriptors). It is made from the marker picture: ORB
/// features of a pyramid of views, shrunk on both axes from the full picture down to the size
/// of a marker far across a room, each also squeezed as a sheet tilted by 45 and 60 degrees is,
/// all after the same contrast normalisation the tracker gives the camera's pictures. Format 1
/// (one view list, no view per keypoint) still reads.
/// </summary>
public sealed class TargetDatabase
{
    public const string FeatureKind = "ORB";
    public const int DescriptorBytes = 32;
    public const int ReferenceWidth = 960;
    public const int Version = 2;

    /// <summary>Grey paper around a view, so features reach the marker's own edge.</summary>
    private const int ViewPadding = 32;

    private static readonly byte[] _magicV1 = "ORVTDB01"u8.ToArray();
    private static readonly byte[] _magicV2 = "ORVTDB02"u8.ToArray();

    /// <summary>
    /// The views and the features kept from each, measured on the tracker's benchmark: halving
    /// steps fit ORB's own span of scales, and the far views need few features, the tilted ones
    /// fewer than the face-on ones, so that matching stays cheap.
    /// </summary>
    public static readonly IReadOnlyList<TargetView> Layout = MakeLayout();

    private TargetDatabase(MarkerTarget target, Point2f[] points, ushort[] viewOf, byte[] descriptors, TargetView[] views, int imageWidth, int imageHeight, int version)
    {
        Target = target;
        Points = points;
        ViewOf = viewOf;
        Descriptors = descriptors;
        Views = views;
        ImageWidth = imageWidth;
        ImageHeight = imageHeight;
        FormatVersion = version;
    }

    public MarkerTarget Target { get; }

    /// <summary>The reference keypoints, in pixels of the reference picture.</summary>
    public Point2f[] Points { get; }

    /// <summary>For each keypoint, the index of its view in <see cref="Views"/>.</summary>
    public ushort[] ViewOf { get; }

    /// <summary>The descriptors, <see cref="DescriptorBytes"/> a keypoint.</summary>
    public byte[] Descriptors { get; }

    /// <summary>The views the keypoints come from, with the number of keypoints of each.</summary>
    public TargetView[] Views { get; }

    /// <summary>The format the database was read in (1 or 2); made ones are of <see cref="Version"/>.</summary>
    public int FormatVersion { get; }

    /// <summary>The printable picture's size in pixels.</summary>
    public int ImageWidth { get; }

    public int ImageHeight { get; }

    /// <summary>The descriptors as a matrix for matching (one row a keypoint).</summary>
    public Mat DescriptorMatrix()
    {
        // The caller owns the new matrix and must dispose it; row i belongs to Points[i], so a
        // matched row leads back to a reference position.
        var mat = new Mat(Points.Length, DescriptorBytes, MatType.CV_8UC1);
        mat.SetArray(Descriptors);
        return mat;
    }

    private static TargetView[] MakeLayout()
    {
        var views = new List<TargetView>();
        // (scale, features face on, features of each tilted view); no tilted views of the farthest.
        foreach (var (scale, flat, tilted) in new[] { (1.0, 500, 200), (0.5, 500, 200), (0.25, 400, 150), (0.125, 300, 0) })
        {
            views.Add(new TargetView(scale, 0, 0, flat));
            if (tilted == 0)
            {
                continue;
            }
            foreach (var tilt in new[] { 45.0, 60.0 })
            {
                foreach (var longitude in new[] { 0.0, 45, 90, 135 })
                {
                    views.Add(new TargetView(scale, tilt, longitude, tilted));
                }
            }
        }
        return [.. views];
    }

    /// <summary>Finds the features of a marker picture (any colour picture) printed at a width in metres, in the views of <see cref="Layout"/> or others.</summary>
    public static TargetDatabase Create(Mat picture, string name, double widthMetres, IReadOnlyList<TargetView>? layout = null)
    {
        using var gray = ReferenceGray(picture);
        using var normal = Contrast.Normalise(gray);
        var target = new MarkerTarget(name, widthMetres, widthMetres * gray.Height / gray.Width, gray.Width, gray.Height);
        var points = new List<Point2f>();
        var viewOf = new List<ushort>();
        var descriptors = new List<byte>();
        var views = new List<TargetView>();
        foreach (var wanted in layout ?? Layout)
        {
            var a = wanted.Map();
            var corners = MarkerView.ReferenceCorners(target).Select(p => (X: (a[0, 0] * p.X) + (a[0, 1] * p.Y), Y: (a[1, 0] * p.X) + (a[1, 1] * p.Y))).ToArray();
            var dx = ViewPadding - corners.Min(p => p.X);
            var dy = ViewPadding - corners.Min(p => p.Y);
            var size = new Size((int)Math.Ceiling(corners.Max(p => p.X) + dx + ViewPadding), (int)Math.Ceiling(corners.Max(p => p.Y) + dy + ViewPadding));
            using var view = new Mat();
            using (var affine = new Mat(2, 3, MatType.CV_64FC1))
            {
                affine.SetArray(new[] { a[0, 0], a[0, 1], dx, a[1, 0], a[1, 1], dy });
                // Shrunk from a picture blurred to the view's scale, as a camera's pixels average what they see.
                using var smooth = new Mat();
                var sigma = 0.5 / Math.Min(a[0, 0] + Math.Abs(a[0, 1]), a[1, 1] + Math.Abs(a[1, 0]));
                if (sigma > 0.6)
                {
                    Cv2.GaussianBlur(normal, smooth, new Size(0, 0), sigma);
                }
                else
                {
                    normal.CopyTo(smooth);
                }
                Cv2.WarpAffine(smooth, view, affine, size, InterpolationFlags.Linear, BorderTypes.Constant, new Scalar(225));
            }
            using var orb = ORB.Create(wanted.Keypoints);
            using var found = new Mat();
            orb.DetectAndCompute(view, null, out var keypoints, found);
            var det = (a[0, 0] * a[1, 1]) - (a[0, 1] * a[1, 0]);
            var kept = 0;
            var rows = keypoints.Length == 0 ? [] : MatBytes(found);
            for (var i = 0; i < keypoints.Length; i++)
            {
                // Back to the reference picture; points on the paper around the marker are not the marker's.
                var x = keypoints[i].Pt.X - dx;
                var y = keypoints[i].Pt.Y - dy;
                var u = ((a[1, 1] * x) - (a[0, 1] * y)) / det;
                var v = ((-a[1, 0] * x) + (a[0, 0] * y)) / det;
                if (u < 0 || v < 0 || u > target.ReferenceWidth || v > target.ReferenceHeight)
                {
                    continue;
                }
                points.Add(new Point2f((float)u, (float)v));
                viewOf.Add((ushort)views.Count);
                descriptors.AddRange(rows.AsSpan(i * DescriptorBytes, DescriptorBytes));
                kept++;
            }
            views.Add(wanted with { Keypoints = kept });
        }
        return new TargetDatabase(target, [.. points], [.. viewOf], [.. descriptors], [.. views], picture.Width, picture.Height, Version);
    }

    private static byte[] MatBytes(Mat mat)
    {
        mat.GetArray(out byte[] rows);
        return rows;
    }

    /// <summary>The picture in grey at the reference width, as the tracker sees it.</summary>
    public static Mat ReferenceGray(Mat picture)
    {
        using var gray = new Mat();
        Cv2.CvtColor(picture, gray, picture.Channels() == 4 ? ColorConversionCodes.BGRA2GRAY : picture.Channels() == 3 ? ColorConversionCodes.BGR2GRAY : ColorConversionCodes.BGRA2GRAY);
        // Not in a using, since the caller receives it and must dispose it.
        var result = new Mat();
        // Keeps the proportions: 1920 by 1080 gives 960 * 1080 / 1920 = 540. The cast to double
        // keeps the fraction until the rounding.
        var height = (int)Math.Round((double)ReferenceWidth * picture.Height / picture.Width);
        Cv2.Resize(gray, result, new Size(ReferenceWidth, height), 0, 0, InterpolationFlags.Area);
        return result;
    }

    /// <summary>Writes the data file and its description in the current format; the same features give the same bytes.</summary>
    public void Save(string dataFile, string descriptionFile)
    {
        using (var stream = new MemoryStream())
        {
            using (var writer = new BinaryWriter(stream, System.Text.Encoding.UTF8, leaveOpen: true))
            {
                writer.Write(_magicV2);
                writer.Write(Target.ReferenceWidth);
                writer.Write(Target.ReferenceHeight);
                writer.Write(Views.Length);
                foreach (var view in Views)
                {
                    writer.Write((float)view.Scale);
                    writer.Write((float)view.Tilt);
                    writer.Write((float)view.Longitude);
                    writer.Write(view.Keypoints);
                }
                writer.Write(Points.Length);
                writer.Write(DescriptorBytes);
                for (var i = 0; i < Points.Length; i++)
                {
                    writer.Write(Points[i].X);
                    writer.Write(Points[i].Y);
                    writer.Write(ViewOf[i]);
                    writer.Write(Descriptors, i * DescriptorBytes, DescriptorBytes);
                }
            }
            File.WriteAllBytes(dataFile, stream.ToArray());
        }
        var hash = Convert.ToHexStringLower(SHA256.HashData(File.ReadAllBytes(dataFile)));
        var description = new XElement("OrvaneTargetDatabase",
            new XAttribute("version", Version),
            new XElement("ImageTarget",
                new XAttribute("name", Target.Name),
                new XAttribute("widthMetres", Number(Target.WidthMetres)),
                new XAttribute("heightMetres", Number(Target.HeightMetres)),
                new XAttribute("imageWidth", ImageWidth),
                new XAttribute("imageHeight", ImageHeight),
                new XAttribute("referenceWidth", Target.ReferenceWidth),
                new XAttribute("referenceHeight", Target.ReferenceHeight)),
            new XElement("Features",
                new XAttribute("kind", FeatureKind),
                new XAttribute("keypoints", Points.Length),
                new XAttribute("descriptorBytes", DescriptorBytes),
                new XAttribute("normalisation", "CLAHE 2.0, 8 x 8 tiles"),
                new XAttribute("views", Views.Length),
                Views.Select(v => new XElement("View",
                    new XAttribute("scale", Number(v.Scale)),
                    new XAttribute("tilt", Number(v.Tilt)),
                    new XAttribute("longitude", Number(v.Longitude)),
                    new XAttribute("keypoints", v.Keypoints)))),
            new XElement("Data", new XAttribute("file", Path.GetFileName(dataFile)), new XAttribute("sha256", hash)));
        File.WriteAllText(descriptionFile, description.ToString() + "\n");
    }

    /// <summary>Reads a database; a missing or damaged file gives a <see cref="TargetDatabaseException"/> that says what is wrong.</summary>
    public static TargetDatabase Load(string dataFile, string descriptionFile)
    {
        string description;
        byte[] data;
        try
        {
            description = File.ReadAllText(descriptionFile);
            data = File.ReadAllBytes(dataFile);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new TargetDatabaseException("The AR target database could not be read: " + ex.Message, ex);
        }
        return Read(description, data, Path.GetFileName(dataFile));
    }

    /// <summary>Reads a database from its description text and its data; anything wrong gives a <see cref="TargetDatabaseException"/>.</summary>
    public static TargetDatabase Read(string description, byte[] data, string dataName)
    {
        XElement root;
        try
        {
            root = XElement.Parse(description);
        }
        catch (System.Xml.XmlException ex)
        {
            throw new TargetDatabaseException("The AR target database could not be read: " + ex.Message, ex);
        }
        var image = root.Element("ImageTarget") ?? throw new TargetDatabaseException("The AR target database's description names no image target.");
        var features = root.Element("Features") ?? throw new TargetDatabaseException("The AR target database's description has no features.");
        var expected = root.Element("Data")?.Attribute("sha256")?.Value ?? throw new TargetDatabaseException("The AR target database's description has no checksum.");
        if (!string.Equals(Convert.ToHexStringLower(SHA256.HashData(data)), expected, StringComparison.OrdinalIgnoreCase))
        {
            throw new TargetDatabaseException("The AR target database is damaged: " + dataName + " does not match its checksum.");
        }
        if ((string?)features.Attribute("kind") != FeatureKind)
        {
            throw new TargetDatabaseException("The AR target database holds features of an unknown kind.");
        }
        try
        {
            using var reader = new BinaryReader(new MemoryStream(data));
            var magic = reader.ReadBytes(_magicV2.Length);
            var version = magic.AsSpan().SequenceEqual(_magicV2) ? 2 : magic.AsSpan().SequenceEqual(_magicV1) ? 1 : 0;
            if (version == 0)
            {
                throw new TargetDatabaseException("The AR target database's data file is not of this format.");
            }
            var listedVersion = int.TryParse((string?)root.Attribute("version"), NumberStyles.None, CultureInfo.InvariantCulture, out var v) ? v : 0;
            if (listedVersion != version)
            {
                throw new TargetDatabaseException("The AR target database's data file and description disagree on the format version.");
            }
            var referenceWidth = reader.ReadInt32();
            var referenceHeight = reader.ReadInt32();
            var views = version == 2 ? ReadViews(reader) : [];
            var count = reader.ReadInt32();
            var keypoints = int.TryParse((string?)features.Attribute("keypoints"), NumberStyles.None, CultureInfo.InvariantCulture, out var listed) ? listed : -1;
            if (reader.ReadInt32() != DescriptorBytes || count <= 0 || count != keypoints || count > 1_000_000 || referenceWidth <= 0 || referenceHeight <= 0
                || (version == 2 && views.Sum(x => (long)x.Keypoints) != count))
            {
                throw new TargetDatabaseException("The AR target database's data file and description disagree.");
            }
            if (version == 1)
            {
                // Format 1 kept no view per keypoint: all count as the one face-on view.
                views = [new TargetView(1, 0, 0, count)];
            }
            var points = new Point2f[count];
            var viewOf = new ushort[count];
            var descriptors = new byte[count * DescriptorBytes];
            for (var i = 0; i < count; i++)
            {
                points[i] = new Point2f(reader.ReadSingle(), reader.ReadSingle());
                viewOf[i] = version == 2 ? reader.ReadUInt16() : (ushort)0;
                if (viewOf[i] >= views.Length)
                {
                    throw new TargetDatabaseException("The AR target database's data file names a view it does not have.");
                }
                reader.ReadBytes(DescriptorBytes).CopyTo(descriptors, i * DescriptorBytes);
            }
            var target = new MarkerTarget(
                (string?)image.Attribute("name") ?? "",
                Parse(image, "widthMetres"),
                Parse(image, "heightMetres"),
                referenceWidth,
                referenceHeight);
            return new TargetDatabase(target, points, viewOf, descriptors, views, (int)Parse(image, "imageWidth"), (int)Parse(image, "imageHeight"), version);
        }
        catch (EndOfStreamException ex)
        {
            throw new TargetDatabaseException("The AR target database's data file is cut short.", ex);
        }
    }

    private static TargetView[] ReadViews(BinaryReader reader)
    {
        var count = reader.ReadInt32();
        if (count <= 0 || count > ushort.MaxValue)
        {
            throw new TargetDatabaseException("The AR target database's data file and description disagree.");
        }
        var views = new TargetView[count];
        for (var i = 0; i < count; i++)
        {
            var scale = reader.ReadSingle();
            var tilt = reader.ReadSingle();
            var longitude = reader.ReadSingle();
            var keypoints = reader.ReadInt32();
            if (!(scale > 0 && scale <= 16) || !(tilt >= 0 && tilt < 90) || !float.IsFinite(longitude) || keypoints < 0)
            {
                throw new TargetDatabaseException("The AR target database's data file has a view it cannot use.");
            }
            views[i] = new TargetView(scale, tilt, longitude, keypoints);
        }
        return views;
    }

    /// <summary>
    /// Writes at most six decimals, with a point whatever the system's culture, so that Parse can
    /// read it back: 0.14142136 becomes 0.141421.
    /// </summary>
    private static string Number(double value) => value.ToString("0.######", CultureInfo.InvariantCulture);

    /// <summary>
    /// A missing attribute fails TryParse like a malformed one, and NaN fails the comparison with
    /// zero, so each of them ends in the exception.
    /// </summary>
    private static double Parse(XElement element, string name) =>
        double.TryParse((string?)element.Attribute(name), NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && value > 0
            ? value
            : throw new TargetDatabaseException("The AR target database's description has no valid " + name + ".");
}
