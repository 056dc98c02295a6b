using Raylib_cs;

namespace Orvane.Platform.Desktop;

/// <summary>
/// One frame's drawing calls, recorded as the renderer made them (meshes, textures, shader
/// values, blend, depth and cull states, the interface's quads and glyphs), so a bare loop can
/// issue exactly the same list again with no engine, compositor or behaviour around it.
/// </summary>
internal sealed class DrawList
{
    private readonly List<Action> _calls = [];
    private readonly List<QuadEmitter.Vertex> _batch = [];
    private uint _batchTexture;

    /// <summary>Calls recorded, a quad batch counting as one.</summary>
    public int Count => _calls.Count;

    /// <summary>Vertices of the interface's quads and glyphs.</summary>
    public int QuadVertices { get; private set; }

    /// <summary>Meshes drawn in the 3D part.</summary>
    public int Meshes { get; private set; }

    /// <summary>Pictures drawn off screen in this frame (a frame that does so can not be replayed as it is).</summary>
    public int OffscreenPasses { get; private set; }

    public void Add(Action call) => _calls.Add(call);

    public void AddOffscreen(Action call)
    {
        OffscreenPasses++;
        _calls.Add(call);
    }

    public void AddMesh(Action call)
    {
        Meshes++;
        _calls.Add(call);
    }

    /// <summary>Times the interface's quads changed texture (each change starts a new draw on the GPU).</summary>
    public int TextureSwitches { get; private set; }

    public void BeginQuads(uint texture)
    {
        if (texture != _batchTexture)
        {
            TextureSwitches++;
        }
        _batchTexture = texture;
        _batch.Clear();
    }

    public void Vertex(in QuadEmitter.Vertex vertex) => _batch.Add(vertex);

    public void EndQuads()
    {
        var texture = _batchTexture;
        var vertices = _batch.ToArray();
        QuadVertices += vertices.Length;
        _calls.Add(() =>
        {
            Rlgl.SetTexture(texture);
            Rlgl.Begin(DrawMode.Quads);
            foreach (var v in vertices)
            {
                Rlgl.Color4ub(v.Color.R, v.Color.G, v.Color.B, v.Color.A);
                Rlgl.TexCoord2f(v.Uv.X, v.Uv.Y);
                Rlgl.Vertex2f(v.Position.X, v.Position.Y);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
        });
    }

    /// <summary>Issues the recorded calls again, in order (between BeginDrawing and EndDrawing).</summary>
    public void Replay()
    {
        foreach (var call in _calls)
        {
            call();
        }
    }
}
