using System.Runtime.InteropServices;

namespace Orvane.Platform.Desktop;

/// <summary>
/// The few OpenGL calls that fill a texture piece by piece, at any mipmap level: raylib uploads a
/// picture's levels from one block that holds them all, which the GPU copies whole (on the software
/// renderer into process memory, so both copies are held at once). The entry points are the ones
/// raylib loaded for its context (its exported loader table), or the system GL library's own.
/// </summary>
internal static unsafe class GlTextures
{
    private const uint Texture2D = 0x0DE1;
    private const uint Rgba = 0x1908;
    private const int Rgba8 = 0x8058;
    private const uint UnsignedByte = 0x1401;
    private const uint MaxLevel = 0x813D;

    private static delegate* unmanaged<int, uint*, void> _genTextures;
    private static delegate* unmanaged<uint, uint, void> _bindTexture;
    private static delegate* unmanaged<uint, uint, int, void> _texParameteri;
    private static delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void> _texImage2D;
    private static delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void> _texSubImage2D;
    private static delegate* unmanaged<uint, int, uint, int, int, void> _texStorage2D;
    private static bool _resolved;

    /// <summary>Whether the calls were found (after the window opened); otherwise pictures are uploaded whole.</summary>
    public static bool Available
    {
        get
        {
            if (!_resolved)
            {
                _resolved = true;
                Resolve();
            }
            return _texSubImage2D != null;
        }
    }

    private static void Resolve()
    {
        _ = NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out var raylib);
        var system = IntPtr.Zero;
        nint Find(string name)
        {
            // raylib's loader keeps each entry point in a variable named after it.
            if (raylib != IntPtr.Zero && NativeLibrary.TryGetExport(raylib, "glad_" + name, out var variable) && *(nint*)variable != 0)
            {
                return *(nint*)variable;
            }
            // The system GL library is only loaded when raylib's table lacks an entry.
            if (system == IntPtr.Zero && !NativeLibrary.TryLoad(OperatingSystem.IsWindows() ? "opengl32.dll" : "libGL.so.1", out system))
            {
                return 0;
            }
            return NativeLibrary.TryGetExport(system, name, out var function) ? function : 0;
        }
        var gen = Find("glGenTextures");
        var bind = Find("glBindTexture");
        var parameter = Find("glTexParameteri");
        var image = Find("glTexImage2D");
        var sub = Find("glTexSubImage2D");
        if (gen == 0 || bind == 0 || parameter == 0 || image == 0 || sub == 0)
        {
            return;
        }
        _genTextures = (delegate* unmanaged<int, uint*, void>)gen;
        _bindTexture = (delegate* unmanaged<uint, uint, void>)bind;
        _texParameteri = (delegate* unmanaged<uint, uint, int, void>)parameter;
        _texImage2D = (delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void>)image;
        _texSubImage2D = (delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void>)sub;
        _texStorage2D = (delegate* unmanaged<uint, int, uint, int, int, void>)Find("glTexStorage2D");
    }

    /// <summary>
    /// A new RGBA texture of this size with room for <paramref name="levels"/> levels, their pixels
    /// not given yet: made whole at once where the GL has fixed storage for it (level by level, the
    /// software renderer first keeps some levels apart and copies them in later, a third more memory).
    /// </summary>
    public static uint Allocate(int width, int height, int levels)
    {
        uint id;
        _genTextures(1, &id);
        _bindTexture(Texture2D, id);
        if (_texStorage2D != null)
        {
            _texStorage2D(Texture2D, levels, Rgba8, width, height);
            _bindTexture(Texture2D, 0);
            return id;
        }
        for (var level = 0; level < levels; level++)
        {
            var (w, h) = MipChain.LevelSize(width, height, level);
            _texImage2D(Texture2D, level, Rgba8, w, h, 0, Rgba, UnsignedByte, null);
        }
        _texParameteri(Texture2D, MaxLevel, levels - 1);
        _bindTexture(Texture2D, 0);
        return id;
    }

    /// <summary>Writes <paramref name="rows"/> full rows of RGBA pixels of one level, from row <paramref name="y"/> down.</summary>
    public static void Write(uint id, int level, int y, int width, int rows, nint pixels)
    {
        _bindTexture(Texture2D, id);
        _texSubImage2D(Texture2D, level, 0, y, width, rows, Rgba, UnsignedByte, (void*)pixels);
        _bindTexture(Texture2D, 0);
    }
}
