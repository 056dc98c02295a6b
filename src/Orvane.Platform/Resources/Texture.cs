using Orvane.Platform.Mathematics;

namespace Orvane.Platform.Resources;

/// <summary>A picture in memory: RGBA pixels, top row first.</summary>
public sealed class Texture
{
    // Weak references to every picture made, so a soak run can count the ones still alive.
    private static readonly List<WeakReference<Texture>> _made = [];
    private static int _pruneAt = 4096;

    private byte[]? _pixels;
    private Func<byte[]>? _decode;
    private readonly Func<byte[]>? _source;

    public Texture(string name, int width, int height, byte[] pixels)
    {
        if (pixels.Length != width * height * 4)
        {
            throw new ArgumentException("Pixel data must hold width x height RGBA pixels.", nameof(pixels));
        }
        Name = name;
        Width = width;
        Height = height;
        _pixels = pixels;
        Track(this);
    }

    /// <summary>A picture whose size is known and whose pixels are decoded the first time they are needed.</summary>
    public Texture(string name, int width, int height, Func<byte[]> decode)
    {
        Name = name;
        Width = width;
        Height = height;
        _decode = decode;
        _source = decode;
        Track(this);
    }

    /// <summary>How many pictures are still reachable (after a full collection); for leak checks.</summary>
    public static int LiveCount()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        lock (_made)
        {
            _made.RemoveAll(w => !w.TryGetTarget(out _));
            return _made.Count;
        }
    }

    /// <summary>The names of the pictures still reachable (after a full collection); for telling what a leak holds.</summary>
    public static List<string> LiveNames()
    {
        LiveCount();
        lock (_made)
        {
            var names = new List<string>(_made.Count);
            foreach (var weak in _made)
            {
                if (weak.TryGetTarget(out var texture))
                {
                    names.Add(texture.Name);
                }
            }
            return names;
        }
    }

    private static void Track(Texture texture)
    {
        lock (_made)
        {
            // Dead entries are dropped now and then, so the list itself stays as small as the live set.
            if (_made.Count >= _pruneAt)
            {
                _made.RemoveAll(w => !w.TryGetTarget(out _));
                _pruneAt = Math.Max(4096, _made.Count * 2);
            }
            _made.Add(new WeakReference<Texture>(texture));
        }
    }

    public string Name { get; }

    /// <summary>Whether every pixel is fully opaque (the file has no alpha channel): what it covers need not be drawn.</summary>
    public bool Opaque { get; init; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>RGBA bytes, row by row from the top.</summary>
    public byte[] Pixels
    {
        get
        {
            if (_pixels is null)
            {
                var pixels = _decode!();
                _pixels = pixels.Length == Width * Height * 4 ? pixels : new byte[Width * Height * 4];
                _decode = null;
            }
            return _pixels;
        }
    }

    /// <summary>
    /// Lets the decoded pixels go once a host has uploaded them, so they are decoded again if they
    /// are ever read. Pictures made from pixels, changed by code or marked <see cref="KeepPixels"/> keep theirs.
    /// </summary>
    public void ReleasePixels()
    {
        if (_source is not null && Version == 0 && !KeepPixels && _pixels is not null)
        {
            _pixels = null;
            _decode = _source;
        }
    }

    /// <summary>Set by code that reads the pixels again and again (a picture sampled on the CPU), so uploading keeps them.</summary>
    public bool KeepPixels { get; set; }

    /// <summary>
    /// The file the picture is decoded from as it is (no halving to fit), or null: a host that
    /// uploads the pixels and lets them go may decode it itself into memory of its own instead of
    /// through <see cref="Decoder"/>, which stays the way to read the pixels.
    /// </summary>
    public string? SourceFile { get; init; }

    /// <summary>Whether the pixels have been decoded yet.</summary>
    public bool IsDecoded => _pixels is not null;

    /// <summary>
    /// The decoder of a picture not decoded yet, or null. It only reads the picture's file, so a host
    /// may run it on another thread and hand the result to <see cref="AcceptDecoded"/>.
    /// </summary>
    public Func<byte[]>? Decoder => _pixels is null ? _decode : null;

    /// <summary>Takes pixels that <see cref="Decoder"/> gave elsewhere, unless the picture was decoded meanwhile.</summary>
    public void AcceptDecoded(byte[] pixels)
    {
        if (_pixels is null)
        {
            _pixels = pixels.Length == Width * Height * 4 ? pixels : new byte[Width * Height * 4];
            _decode = null;
        }
    }

    /// <summary>Raised by code that changes the pixels, so hosts upload them again.</summary>
    public int Version { get; private set; }

    /// <summary>Whether the host should repeat the picture when texture coordinates leave 0..1.</summary>
    public bool Repeat { get; set; } = true;

    /// <summary>The host's own handle for the uploaded picture.</summary>
    public object? HostHandle { get; set; }

    public void MarkChanged() => Version++;

    public static Texture Solid(string name, Color color, int size = 4)
    {
        var pixels = new byte[size * size * 4];
        for (var i = 0; i < pixels.Length; i += 4)
        {
            pixels[i] = (byte)(Math.Clamp(color.R, 0, 1) * 255);
            pixels[i + 1] = (byte)(Math.Clamp(color.G, 0, 1) * 255);
            pixels[i + 2] = (byte)(Math.Clamp(color.B, 0, 1) * 255);
            pixels[i + 3] = (byte)(Math.Clamp(color.A, 0, 1) * 255);
        }
        return new Texture(name, size, size, pixels);
    }

    public override string ToString() => $"{Name} ({Width} x {Height})";
}
