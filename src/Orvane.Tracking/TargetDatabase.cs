/*
 * Builds the features by which a printed marker is recognised, and stores and reloads them. Create
 * shrinks the picture through ReferenceGray, collects features from three views and maps them back
 * to one pixel grid. Save writes the data first and then the description, which carries the data's
 * hash. Load fetches the two files and leaves the checks to Read, which works on contents in
 * memory. Points[i] and the 32 bytes of Descriptors from i * 32 describe the same feature;
 * DescriptorMatrix, Save and Read rely on that order.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Xml.Linq;
using OpenCvSharp;

namespace Orvane.Tracking;

/// <summary>
/// The AR target database, a pair of files of our own: the description (XML: the target's name,
/// printed size, picture sizes, feature kind and counts, and the SHA-256 of the data file) and
/// the data (the reference keypoints and their ORB descriptors). It is made from the marker
/// picture: ORB features of the picture and of two squashed views of it (half width, half
/// height), which match the marker when it is seen at a steep angle.
/// </summary>
public sealed class TargetDatabase
{
    public const string FeatureKind = "ORB";
    /// <summary>
    /// Read refuses data with another value here, so a change makes databases already saved
    /// unreadable.
    /// </summary>
    public const int DescriptorBytes = 32;
    /// <summary>
    /// Applies when a database is made; Read takes the reference size from the data file, so saved
    /// databases keep theirs.
    /// </summary>
    public const int ReferenceWidth = 960;
    private const int FeaturesPerView = 1500;
    private static readonly byte[] _magic = "ORVTDB01"u8.ToArray();

    /// <summary>
    /// Keeps the arrays as they are, without copying or checking them, so the caller must pass
    /// DescriptorBytes bytes for each point, in the same order.
    /// </summary>
    private TargetDatabase(MarkerTarget target, Point2f[] points, byte[] descriptors, int imageWidth, int imageHeight)
    {
        Target = target;
        Points = points;
        Descriptors = descriptors;
        ImageWidth = imageWidth;
        ImageHeight = imageHeight;
    }

    public MarkerTarget Target { get; }

    /// <summary>The reference keypoints, in pixels of the reference picture.</summary>
    public Point2f[] Points { get; }

    /// <summary>The descriptors, <see cref="DescriptorBytes"/> a keypoint.</summary>
    public byte[] Descriptors { get; }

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

    /// <summary>Finds the features of a marker picture (any colour picture) printed at a width in metres.</summary>
    public static TargetDatabase Create(Mat picture, string name, double widthMetres)
    {
        using var gray = ReferenceGray(picture);
        // The height follows from the resized picture: 0.2 m wide at 960 by 540 pixels gives 0.2 *
        // 540 / 960 = 0.1125 m.
        var target = new MarkerTarget(name, widthMetres, widthMetres * gray.Height / gray.Width, gray.Width, gray.Height);
        var points = new List<Point2f>();
        var descriptors = new List<byte>();
        using var orb = ORB.Create(FeaturesPerView);
        foreach (var (sx, sy) in new[] { (1.0, 1.0), (0.5, 1.0), (1.0, 0.5) })
        {
            using var view = new Mat();
            Cv2.Resize(gray, view, new Size(Math.Round(gray.Width * sx), Math.Round(gray.Height * sy)), 0, 0, InterpolationFlags.Area);
            using var found = new Mat();
            orb.DetectAndCompute(view, null, out var keypoints, found);
            // A view without keypoints adds neither points nor rows, so both lists stay in step.
            if (keypoints.Length == 0)
            {
                continue;
            }
            found.GetArray(out byte[] rows);
            descriptors.AddRange(rows);
            foreach (var keypoint in keypoints)
            {
                // Divides the view's scale out again: x = 100 in the half-width view becomes 200,
                // so the points of all views share the full reference picture's pixels.
                points.Add(new Point2f((float)(keypoint.Pt.X / sx), (float)(keypoint.Pt.Y / sy)));
            }
        }
        return new TargetDatabase(target, [.. points], [.. descriptors], picture.Width, picture.Height);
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

    /// <summary>Writes the data file and its description; the same features give the same bytes.</summary>
    public void Save(string dataFile, string descriptionFile)
    {
        using (var stream = new MemoryStream())
        {
            using (var writer = new BinaryWriter(stream, System.Text.Encoding.UTF8, leaveOpen: true))
            {
                // The header takes 24 bytes: the 8 magic bytes without a length prefix, then four
                // little-endian 32-bit integers. Each keypoint adds 8 bytes of position and 32 of
                // descriptor, so 100 keypoints make 4024 bytes. Read consumes the fields in
                // exactly this order.
                writer.Write(_magic);
                writer.Write(Target.ReferenceWidth);
                writer.Write(Target.ReferenceHeight);
                writer.Write(Points.Length);
                writer.Write(DescriptorBytes);
                for (var i = 0; i < Points.Length; i++)
                {
                    writer.Write(Points[i].X);
                    writer.Write(Points[i].Y);
                    writer.Write(Descriptors, i * DescriptorBytes, DescriptorBytes);
                }
            }
            File.WriteAllBytes(dataFile, stream.ToArray());
        }
        // Hashes the whole file, header included, so the data has to be on disk before the
        // description is put together.
        var hash = Convert.ToHexStringLower(SHA256.HashData(File.ReadAllBytes(dataFile)));
        var description = new XElement("OrvaneTargetDatabase",
            new XAttribute("version", 1),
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
                new XAttribute("views", "full, half width, half height")),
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
        // Checked before any field of the data is read, so accidental damage is reported as such
        // and not as a wrong format or count. Hex digits match in either letter case.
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
            // With data shorter than the magic, ReadBytes returns fewer bytes and the comparison
            // fails, so this case gets the same message.
            if (!reader.ReadBytes(_magic.Length).AsSpan().SequenceEqual(_magic))
            {
                throw new TargetDatabaseException("The AR target database's data file is not of this format.");
            }
            var referenceWidth = reader.ReadInt32();
            var referenceHeight = reader.ReadInt32();
            var count = reader.ReadInt32();
            // Accepts digits only, without sign or spaces; a missing or unreadable number becomes
            // -1, which no accepted count can equal.
            var keypoints = int.TryParse((string?)features.Attribute("keypoints"), NumberStyles.None, CultureInfo.InvariantCulture, out var listed) ? listed : -1;
            // The descriptor size is read first in the condition, which moves the reader on to the
            // first record. The upper limit is tested before the arrays are allocated: a million
            // keypoints need 32,000,000 descriptor bytes, well within an int.
            if (reader.ReadInt32() != DescriptorBytes || count <= 0 || count != keypoints || count > 1_000_000 || referenceWidth <= 0 || referenceHeight <= 0)
            {
                throw new TargetDatabaseException("The AR target database's data file and description disagree.");
            }
            var points = new Point2f[count];
            var descriptors = new byte[count * DescriptorBytes];
            for (var i = 0; i < count; i++)
            {
                points[i] = new Point2f(reader.ReadSingle(), reader.ReadSingle());
                reader.ReadBytes(DescriptorBytes).CopyTo(descriptors, i * DescriptorBytes);
            }
            // A missing name is accepted as empty, while missing or non-positive sizes make Parse
            // throw.
            var target = new MarkerTarget(
                (string?)image.Attribute("name") ?? "",
                Parse(image, "widthMetres"),
                Parse(image, "heightMetres"),
                referenceWidth,
                referenceHeight);
            return new TargetDatabase(target, points, descriptors, (int)Parse(image, "imageWidth"), (int)Parse(image, "imageHeight"));
        }
        catch (EndOfStreamException ex)
        {
            throw new TargetDatabaseException("The AR target database's data file is cut short.", ex);
        }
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
