using Orvane.Platform.Audio;
using Orvane.Platform.Hosting;
using StbImageSharp;

namespace Orvane.Platform.Resources;

/// <summary>
/// Resources by path below the assets folder, without file extension ("Localizations/Localization").
/// A missing or unreadable resource gives none; nothing is thrown.
/// </summary>
public sealed class ResourceStore
{
    private static readonly string[] _textExtensions = [".tsv", ".txt", ".csv", ".json", ".xml", ".bytes", ""];
    private static readonly string[] _imageExtensions = [".png", ".jpg", ".jpeg", ".bmp", ".tga"];
    private static readonly string[] _soundExtensions = [".wav", ".ogg"];
    private static readonly string[] _fontExtensions = [".ttf", ".otf"];

    /// <summary>
    /// Longest side a picture keeps in memory: larger files are halved on loading until they fit.
    /// A 1920 x 1080 screen never shows more of a picture than this, and a 2339 x 1654 picture
    /// would otherwise take 20 MB on the GPU with its mipmaps.
    /// </summary>
    public const int MaxTextureSide = 2048;

    private readonly Log _log;
    private readonly Dictionary<string, Texture?> _textures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AudioClip?> _sounds = new(StringComparer.Ordinal);

    public ResourceStore(string root, Log log)
    {
        Root = Path.GetFullPath(root);
        _log = log;
    }

    public string Root { get; }

    /// <summary>The file behind a resource path, or null; paths cannot leave the assets folder.</summary>
    public string? Locate(string path, IReadOnlyList<string> extensions)
    {
        if (string.IsNullOrEmpty(path) || path.Contains('\\') || path.Split('/').Any(p => p is ".." or "."))
        {
            return null;
        }
        foreach (var extension in extensions)
        {
            var file = Path.GetFullPath(Path.Combine(Root, path + extension));
            if (!file.StartsWith(Root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            {
                return null;
            }
            if (File.Exists(file))
            {
                return file;
            }
        }
        return null;
    }

    public bool TextExists(string path) => Locate(path, _textExtensions) is not null;

    /// <summary>The whole text of a text asset (UTF-8), or null.</summary>
    public string? LoadText(string path)
    {
        var file = Locate(path, _textExtensions);
        if (file is null)
        {
            return null;
        }
        try
        {
            return File.ReadAllText(file);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Warning("Text resource could not be read: " + path + " (" + ex.Message + ")");
            return null;
        }
    }

    /// <summary>The encoded file of a picture resource (its PNG bytes, say), to hand on as it is; or null.</summary>
    public byte[]? LoadImageFile(string path)
    {
        var file = Locate(path, _imageExtensions);
        if (file is null)
        {
            _log.Warning("Image resource not found: " + path);
            return null;
        }
        try
        {
            return File.ReadAllBytes(file);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Warning("Image resource could not be read: " + path + " (" + ex.Message + ")");
            return null;
        }
    }

    /// <summary>A picture, decoded once and shared, or null.</summary>
    public Texture? LoadTexture(string path)
    {
        if (_textures.TryGetValue(path, out var cached))
        {
            return cached;
        }
        Texture? texture = null;
        var file = Locate(path, _imageExtensions);
        if (file is not null)
        {
            try
            {
                // Only the header is read now: scenes make many pictures that show much later, if at all.
                ImageInfo? info;
                using (var stream = File.OpenRead(file))
                {
                    info = ImageInfo.FromStream(stream);
                }
                if (info is not { Width: > 0, Height: > 0 } header)
                {
                    throw new InvalidOperationException("not a picture");
                }
                var log = _log;
                var (width, height) = FittedSize(header.Width, header.Height);
                texture = new Texture(path, width, height, () => Decode(file, path, header.Width, header.Height, log))
                {
                    Opaque = header.ColorComponents is ColorComponents.RedGreenBlue or ColorComponents.Grey,
                    SourceFile = (width, height) == (header.Width, header.Height) ? file : null,
                };
            }
            catch (Exception ex) when (ex is IOException or InvalidOperationException or UnauthorizedAccessException or ArgumentException)
            {
                _log.Warning("Image resource could not be read: " + path + " (" + ex.Message + ")");
            }
        }
        else
        {
            // Said once: the miss is cached like a picture, and the caller draws without it.
            _log.Warning("Image resource not found: " + path);
        }
        _textures[path] = texture;
        return texture;
    }

    private static byte[] Decode(string file, string path, int width, int height, Log log)
    {
        try
        {
            using var stream = File.OpenRead(file);
            var image = ImageResult.FromStream(stream, ColorComponents.RedGreenBlueAlpha);
            if (image.Width == width && image.Height == height)
            {
                return Fit(image.Data, width, height);
            }
            log.Warning("Image resource changed size while loading: " + path);
        }
        catch (Exception ex) when (ex is IOException or InvalidOperationException or UnauthorizedAccessException or ArgumentException)
        {
            log.Warning("Image resource could not be read: " + path + " (" + ex.Message + ")");
        }
        // A transparent picture of the announced size keeps drawing code simple.
        var (w, h) = FittedSize(width, height);
        return new byte[w * h * 4];
    }

    /// <summary>The size a picture is kept at: halved until neither side is above <see cref="MaxTextureSide"/>.</summary>
    public static (int Width, int Height) FittedSize(int width, int height)
    {
        while (width > MaxTextureSide || height > MaxTextureSide)
        {
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
        }
        return (width, height);
    }

    /// <summary>RGBA pixels halved (each pixel the average of a 2 x 2 block) until they fit <see cref="FittedSize"/>.</summary>
    private static byte[] Fit(byte[] rgba, int width, int height)
    {
        while (width > MaxTextureSide || height > MaxTextureSide)
        {
            var (w, h) = (Math.Max(1, width / 2), Math.Max(1, height / 2));
            var half = new byte[w * h * 4];
            for (var y = 0; y < h; y++)
            {
                var top = Math.Min(y * 2, height - 1) * width;
                var bottom = Math.Min((y * 2) + 1, height - 1) * width;
                for (var x = 0; x < w; x++)
                {
                    var (left, right) = (Math.Min(x * 2, width - 1), Math.Min((x * 2) + 1, width - 1));
                    for (var k = 0; k < 4; k++)
                    {
                        half[(((y * w) + x) * 4) + k] = (byte)((rgba[((top + left) * 4) + k] + rgba[((top + right) * 4) + k] + rgba[((bottom + left) * 4) + k] + rgba[((bottom + right) * 4) + k] + 2) >> 2);
                    }
                }
            }
            (rgba, width, height) = (half, w, h);
        }
        return rgba;
    }

    /// <summary>WAV files longer than this are read from their file as they play.</summary>
    public const long ReadWhilePlayingBytes = 1L << 20;

    /// <summary>A sound, decoded once and shared, or null.</summary>
    public AudioClip? LoadSound(string path)
    {
        if (_sounds.TryGetValue(path, out var cached))
        {
            return cached;
        }
        AudioClip? clip = null;
        var file = Locate(path, _soundExtensions);
        if (file is not null)
        {
            try
            {
                // A long recording (the music) is read from its file as it plays rather than held whole.
                if (Path.GetExtension(file).Equals(".wav", StringComparison.OrdinalIgnoreCase) && new FileInfo(file).Length > ReadWhilePlayingBytes)
                {
                    clip = AudioDecoder.OpenWav(path, file);
                }
                clip ??= AudioDecoder.Decode(path, File.ReadAllBytes(file), Path.GetExtension(file));
            }
            catch (Exception ex) when (ex is IOException or InvalidDataException or UnauthorizedAccessException or ArgumentException or IndexOutOfRangeException)
            {
                _log.Warning("Sound resource could not be read: " + path + " (" + ex.Message + ")");
            }
        }
        else
        {
            _log.Warning("Sound resource not found: " + path + "; it stays silent.");
        }
        _sounds[path] = clip;
        return clip;
    }

    /// <summary>The file of a font resource, or null.</summary>
    public string? FontFile(string path) => Locate(path, _fontExtensions);

    private readonly Dictionary<string, HashSet<int>> _fontCharacters = new(StringComparer.Ordinal);

    /// <summary>The characters a font resource can draw (read once); empty when it is missing or unreadable.</summary>
    public IReadOnlySet<int> FontCharacters(string path)
    {
        if (_fontCharacters.TryGetValue(path, out var known))
        {
            return known;
        }
        var characters = new HashSet<int>();
        if (FontFile(path) is { } file)
        {
            try
            {
                characters = Resources.FontCharacters.Read(File.ReadAllBytes(file));
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                _log.Warning("Font " + file + " could not be read: " + ex.Message);
            }
        }
        _fontCharacters[path] = characters;
        return characters;
    }

    /// <summary>The bytes of a file below the resources' folder (a font for a document), or null.</summary>
    public byte[]? LoadBytes(string relativePath)
    {
        var path = Path.GetFullPath(Path.Combine(Root, relativePath));
        if (!path.StartsWith(Path.GetFullPath(Root), StringComparison.Ordinal) || !File.Exists(path))
        {
            return null;
        }
        try
        {
            return File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Warning("Resource " + path + " could not be read: " + ex.Message);
            return null;
        }
    }
}
