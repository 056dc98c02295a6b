using System.Numerics;
using Raylib_cs;

namespace Orvane.Platform.Desktop;

/// <summary>
/// Sends textured, coloured quads and triangles to raylib's batch in window pixels. Everything
/// goes as quads (a triangle repeats its last corner) because rlgl starts a new draw with the
/// default texture whenever the primitive kind changes.
/// </summary>
internal static class QuadEmitter
{
    public readonly record struct Vertex(Vector2 Position, Vector2 Uv, Raylib_cs.Color Color);

    public static void Begin(uint textureId)
    {
        Rlgl.SetTexture(textureId);
        Rlgl.Begin(DrawMode.Quads);
        DrawCalls.Recording?.BeginQuads(textureId);
    }

    public static void End()
    {
        Rlgl.End();
        Rlgl.SetTexture(0);
        DrawCalls.Recording?.EndQuads();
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
        Rlgl.Color4ub(v.Color.R, v.Color.G, v.Color.B, v.Color.A);
        Rlgl.TexCoord2f(v.Uv.X, v.Uv.Y);
        Rlgl.Vertex2f(v.Position.X, v.Position.Y);
        DrawCalls.Recording?.Vertex(v);
    }
}
