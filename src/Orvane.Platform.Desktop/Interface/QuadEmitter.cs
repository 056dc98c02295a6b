using System.Numerics;
using Raylib_cs;

namespace Orvane.Platform.Desktop;

/// <summary>
/// Sends textured, coloured quads and triangles to raylib's batch in window pixels. Everything
/// goes as quads (a triangle repeats its last corner) because rlgl starts a new draw with the
/// default texture whenever the primitive kind changes. Plain colour quads (raylib's white
/// texture) are sent with the texture of the quads before them when it has a white square of its
/// own (a font atlas), so shapes and the text on them go to the GPU as one batch.
/// </summary>
internal static class QuadEmitter
{
    public readonly record struct Vertex(Vector2 Position, Vector2 Uv, Raylib_cs.Color Color);

    private static uint _white;
    private static uint _last;
    private static Vector2? _lastWhite;
    private static Vector2? _plainUv;

    /// <summary>Whether plain quads may borrow a font atlas's white square (benchmarks switch it off).</summary>
    public static bool MergePlain { get; set; } = true;

    /// <summary>Starts a frame's interface: nothing is known of the textures before (an atlas of the last frame may be gone).</summary>
    public static void BeginFrame(uint whiteTexture)
    {
        _white = whiteTexture;
        _last = 0;
        _lastWhite = null;
    }

    /// <summary>Starts quads with a texture; <paramref name="whiteUv"/> tells where it is opaque white, if anywhere.</summary>
    public static void Begin(uint textureId, Vector2? whiteUv = null)
    {
        _plainUv = null;
        if (textureId == _white && _white != 0)
        {
            if (MergePlain && _lastWhite is { } uv)
            {
                textureId = _last;
                _plainUv = uv;
            }
        }
        else
        {
            _last = textureId;
            _lastWhite = whiteUv;
        }
        Rlgl.SetTexture(textureId);
        Rlgl.Begin(DrawMode.Quads);
        DrawCalls.Recording?.BeginQuads(textureId);
    }

    public static void End()
    {
        Rlgl.End();
        Rlgl.SetTexture(0);
        DrawCalls.Recording?.EndQuads();
        _plainUv = null;
    }

    public static void Quad(in Vertex a, in Vertex b, in Vertex c, in Vertex d)
    {
        Put(a);
        Put(b);
        Put(c);
        Put(d);
    }

    public static void Triangle(in Vertex a, in Vertex b, in Vertex c)
    {
        Put(a);
        Put(b);
        Put(c);
        Put(c);
    }

    private static void Put(in Vertex v)
    {
        var uv = _plainUv ?? v.Uv;
        Rlgl.Color4ub(v.Color.R, v.Color.G, v.Color.B, v.Color.A);
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex2f(v.Position.X, v.Position.Y);
        DrawCalls.Recording?.Vertex(v with { Uv = uv });
    }
}
