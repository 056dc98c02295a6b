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
    private readonly List<string> _labels = [];
    private readonly List<bool> _draws = [];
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

    /// <summary>What each call does, in words (for benchmarks that time the list's pieces).</summary>
    public IReadOnlyList<string> Labels => _labels;

    /// <summary>Whether each call draws something (a mesh or a quad batch), so it can be left out of a replay alone.</summary>
    public IReadOnlyList<bool> Draws => _draws;

    /// <summary>The interface item being drawn, named in the labels of its quads.</summary>
    public string? Item { get; set; }

    /// <summary>Calls left out of <see cref="Replay"/> (set by benchmarks that time the pieces of a frame).</summary>
    public IReadOnlySet<int>? Skip { get; set; }

    public void Add(Action call, string? label = null) => Add(call, label ?? call.Method.Name, draws: false);

    private void Add(Action call, string label, bool draws)
    {
        _calls.Add(call);
        _labels.Add(label);
        _draws.Add(draws);
    }

    public void AddOffscreen(Action call)
    {
        OffscreenPasses++;
        Add(call, "offscreen", draws: false);
    }

    public void AddMesh(Action call, string label)
    {
        Meshes++;
        Add(call, label, draws: true);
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
        var item = Item;
        var vertices = _batch.ToArray();
        QuadVertices += vertices.Length;
        var area = 0.0;
        for (var q = 0; q + 3 < vertices.Length; q += 4)
        {
            var s = 0.0;
            for (var k = 0; k < 4; k++)
            {
                var a = vertices[q + k].Position;
                var b = vertices[q + ((k + 1) % 4)].Position;
                s += (a.X * b.Y) - (b.X * a.Y);
            }
            area += Math.Abs(s) / 2.0;
        }
        Add(() =>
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
        }, string.Create(System.Globalization.CultureInfo.InvariantCulture, $"quads texture {texture}, {vertices.Length} vertices, {area:0} px, {item}"), draws: true);
    }

    /// <summary>Issues the recorded calls again, in order (between BeginDrawing and EndDrawing).</summary>
    public void Replay()
    {
        var skip = Skip;
        for (var i = 0; i < _calls.Count; i++)
        {
            if (skip is null || !skip.Contains(i))
            {
                _calls[i]();
            }
        }
    }
}
