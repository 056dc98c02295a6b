using StbImageSharp;

namespace Orvane.Platform;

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
                texture = new Texture(path, header.Width, header.Height, () => Decode(file, path, header.Width, header.Height, log));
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
                return image.Data;
            }
            log.Warning("Image resource changed size while loading: " + path);
        }
        catch (Exception ex) when (ex is IOException or InvalidOperationException or UnauthorizedAccessException or ArgumentException)
        {
            log.Warning("Image resource could not be read: " + path + " (" + ex.Message + ")");
        }
        // A transparent picture of the announced size keeps drawing code simple.
        return new byte[width * height * 4];
    }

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
                clip = AudioDecoder.Decode(path, File.ReadAllBytes(file), Path.GetExtension(file));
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
}
