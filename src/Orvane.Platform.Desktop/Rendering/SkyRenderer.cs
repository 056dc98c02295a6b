using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using Texture = Orvane.Platform.Resources.Texture;

namespace Orvane.Platform.Desktop;

/// <summary>
/// Draws a starry sky picture as its <see cref="StarrySky"/> parts, in the 3D pass of every frame:
/// the screen cleared with the empty sky's colour, the glow as a small picture on the large
/// triangles of the cells where it shows (opaque, no blending), and the stars as round sprites of a
/// few pixels added on top, sized in screen pixels so they stay sharp at any field of view. A sky
/// is taken apart once, on a worker thread; until then it is left out.
/// </summary>
internal sealed unsafe class SkyRenderer : IDisposable
{
    /// <summary>
    /// A star's spread in pixels per texel of its spread in a 1024-row picture, at the reference
    /// height. The picture seen at 60 degrees on 720 rows is magnified 2.1 times, which blurs its
    /// stars; they are drawn tighter than that, with the same light.
    /// </summary>
    private const float PixelsPerTexel = 1.8f;

    /// <summary>The same for the picture as it was seen, magnified, on the reference screen.</summary>
    private const float SeenPixelsPerTexel = 2.1f;

    /// <summary>The window height the star sizes are made for; taller windows draw them larger in proportion.</summary>
    private const float ReferenceHeight = 720f;

    /// <summary>The narrowest spread a star is drawn with: a smaller one would flicker as the sky turns; its light is kept.</summary>
    private const float SmallestSigmaPixels = 0.75f;

    /// <summary>A star's sprite reaches this many spreads from its centre, where its spot has faded to nothing.</summary>
    private const float SpriteSigmas = 2.2f;

    /// <summary>The widest a star is drawn (spread in pixels at the reference height).</summary>
    private const float LargestSigmaPixels = 2.5f;

    /// <summary>Star groups across and down the sky, each its own mesh, left out when it is out of view.</summary>
    private const int GroupColumns = 16;
    private const int GroupRows = 8;

    private const string StarVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec2 vertexTexCoord2;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform vec2 pixelToClip;
        out vec2 fragTexCoord;
        out vec2 fragHalo;
        out vec4 fragColor;
        void main()
        {
            vec4 clip = mvp * vec4(vertexPosition, 1.0);
            clip.xy += vertexTexCoord2 * pixelToClip * clip.w;
            gl_Position = clip;
            fragTexCoord = vertexTexCoord;
            fragHalo = vertexNormal.xy;
            fragColor = vertexColor;
        }
        """;

    // The round spot is computed, not sampled: a picture of a few pixels would shimmer as the sky
    // turns. Its core (texture coordinates in spreads of the core) and, round a bright star, its
    // glow (height and spread over the core's) are Gaussians lowered to reach zero at their edge,
    // so no square shows.
    private const string StarFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec2 fragHalo;
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        const float Edge = exp(-0.5 * 2.2 * 2.2);
        void main()
        {
            float r2 = dot(fragTexCoord, fragTexCoord);
            float spot = max(exp(-0.5 * r2) - Edge, 0.0);
            if (fragHalo.x > 0.0) spot += fragHalo.x * max(exp(-0.5 * r2 / (fragHalo.y * fragHalo.y)) - Edge, 0.0);
            finalColor = vec4(fragColor.rgb * colDiffuse.rgb * (spot / (1.0 - Edge)), 1.0);
        }
        """;

    // The glow over the screen's cleared colour, written as it is: the same as adding it to that
    // colour, without reading the screen back.
    private const string GlowFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 under;
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(under + (texture(texture0, fragTexCoord).rgb * colDiffuse.rgb), 1.0);
        }
        """;

    // A star as a point sprite: one corner where a sprite has four. Its size in pixels is the
    // sprite's; the spot is worked out from where the pixel lies in the point, as above.
    private const string PointVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform float pixelScale;
        out vec3 fragShape;
        out vec4 fragColor;
        void main()
        {
            gl_Position = mvp * vec4(vertexPosition, 1.0);
            gl_PointSize = 2.0 * vertexTexCoord.x * pixelScale;
            fragShape = vertexNormal;
            fragColor = vertexColor;
        }
        """;

    private const string PointFragment = """
        #version 330
        in vec3 fragShape;
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        const float Edge = exp(-0.5 * 2.2 * 2.2);
        void main()
        {
            vec2 t = ((gl_PointCoord * 2.0) - 1.0) * fragShape.z;
            float r2 = dot(t, t);
            float spot = max(exp(-0.5 * r2) - Edge, 0.0);
            if (fragShape.x > 0.0) spot += fragShape.x * max(exp(-0.5 * r2 / (fragShape.y * fragShape.y)) - Edge, 0.0);
            finalColor = vec4(fragColor.rgb * colDiffuse.rgb * (spot / (1.0 - Edge)), 1.0);
        }
        """;

    private sealed class Parts
    {
        public required Task<StarrySky> Model;
        public StarrySky? Sky;
        public Raylib_cs.Mesh Glow;
        public Texture2D GlowPicture;
        public Group[] Groups = [];
        public bool Uploaded;
    }

    /// <summary>A group of stars: its sprites as a mesh (made when first drawn so) and as points, and where it lies on the sky.</summary>
    private sealed class Group(List<StarrySky.Star> stars, float rows, Vector3 center, float radius, DrawCalls.Points points)
    {
        public readonly List<StarrySky.Star> Stars = stars;
        public readonly float Rows = rows;
        public readonly Vector3 Center = center;
        public readonly float Radius = radius;
        public readonly DrawCalls.Points Points = points;
        public Raylib_cs.Mesh? Sprites;
    }

    private readonly ConditionalWeakTable<Texture, Parts> _parts = [];
    private readonly List<(WeakReference<Texture> Picture, Parts Parts)> _uploaded = [];
    private readonly Shader _starShader;
    private readonly int _pixelToClip;
    private readonly Raylib_cs.Material _starMaterial;
    private readonly Shader _pointShader;
    private readonly int _pointMvp;
    private readonly int _pointScale;
    private readonly int _pointColor;
    private readonly Raylib_cs.Material _glowMaterial;
    private readonly Shader _glowShader;
    private readonly int _under;
    private readonly Raylib_cs.Material _opaqueGlowMaterial;

    public SkyRenderer()
    {
        _starShader = Raylib.LoadShaderFromMemory(StarVertex, StarFragment);
        _pixelToClip = Raylib.GetShaderLocation(_starShader, "pixelToClip");
        _starMaterial = Raylib.LoadMaterialDefault();
        _starMaterial.Shader = _starShader;
        _pointShader = Raylib.LoadShaderFromMemory(PointVertex, PointFragment);
        _pointMvp = Raylib.GetShaderLocation(_pointShader, "mvp");
        _pointScale = Raylib.GetShaderLocation(_pointShader, "pixelScale");
        _pointColor = Raylib.GetShaderLocation(_pointShader, "colDiffuse");
        _glowMaterial = Raylib.LoadMaterialDefault();
        _glowShader = Raylib.LoadShaderFromMemory(null, GlowFragment);
        _under = Raylib.GetShaderLocation(_glowShader, "under");
        _opaqueGlowMaterial = Raylib.LoadMaterialDefault();
        _opaqueGlowMaterial.Shader = _glowShader;
    }

    /// <summary>
    /// Whether the glow is written over the cleared colour without blending when nothing but that
    /// colour lies under it (benchmarks switch it off to add it to the screen again).
    /// </summary>
    public static bool OpaqueGlow { get; set; } = true;

    /// <summary>Whether the glow is drawn (benchmarks switch it off to measure its cost).</summary>
    public static bool DrawGlow { get; set; } = true;

    /// <summary>Whether the stars are drawn (benchmarks switch them off to measure their cost).</summary>
    public static bool DrawStars { get; set; } = true;

    /// <summary>
    /// Whether stars are drawn as point sprites, one corner each, rather than as sprites of four
    /// corners and two triangles (benchmarks switch it off to measure the gain).
    /// </summary>
    public static bool StarPoints { get; set; } = true;

    /// <summary>Skies taken apart and on the GPU now (for tests).</summary>
    public int UploadedCount => _uploaded.Count;

    /// <summary>
    /// The parts of a sky picture, or null while it is being taken apart on a worker (started
    /// here the first time the picture is asked for).
    /// </summary>
    public StarrySky? Sky(Texture picture)
    {
        var parts = _parts.GetValue(picture, Start);
        if (!parts.Uploaded)
        {
            if (!parts.Model.IsCompleted)
            {
                return null;
            }
            Upload(picture, parts);
        }
        return parts.Sky;
    }

    private static Parts Start(Texture picture)
    {
        // The pixels are read where they are; a picture not decoded yet is decoded from its file on the worker.
        var decoded = picture.IsDecoded ? picture.Pixels : null;
        var decoder = decoded is null ? picture.Decoder : null;
        var (width, height) = (picture.Width, picture.Height);
        return new Parts { Model = Task.Run(() => StarrySky.Build(decoded ?? decoder?.Invoke() ?? picture.Pixels, width, height)) };
    }

    /// <summary>The parts of a sky picture when skies are drawn as stars and glow and the picture can be taken apart; null otherwise and while it is.</summary>
    public StarrySky? SkyOf(Texture picture) => SceneRenderer.SkySprites && Fits(picture) ? Sky(picture) : null;

    /// <summary>The parts of a picture some camera shows as its sky (taken apart already or being so), else null: only those are drawn as skies behind the interface.</summary>
    public StarrySky? KnownSkyOf(Texture picture) => _parts.TryGetValue(picture, out _) ? SkyOf(picture) : null;

    /// <summary>Whether the picture can be taken apart as a sky: big enough for the glow picture.</summary>
    public static bool Fits(Texture picture) => picture.Width >= StarrySky.GlowWidth && picture.Height >= StarrySky.GlowHeight;

    /// <summary>
    /// Draws the sky inside the 3D mode: <paramref name="world"/> is the sky sphere's world matrix
    /// (engine space, a unit-diameter sphere), <paramref name="localForward"/> the view direction in
    /// the sky's own space and <paramref name="halfView"/> half the view's diagonal angle (radians).
    /// <paramref name="depthTested"/>: drawn after the opaque surfaces, only where none is.
    /// <paramref name="under"/>: the colour the screen was cleared with where nothing else is drawn
    /// under the sky (so the glow can be written over it unblended), or null.
    /// </summary>
    public void Draw(StarrySky sky, Texture picture, Matrix4x4 world, Vector3 localForward, float halfView, Vector4 tint, int width, int height, bool depthTested, Raylib_cs.Color? under = null)
    {
        var parts = _parts.GetValue(picture, Start);
        var model = SpaceConversion.ToRaylibModel(world);
        var color = new Raylib_cs.Color(ToByte(tint.X), ToByte(tint.Y), ToByte(tint.Z), (byte)255);
        if (!depthTested)
        {
            DrawCalls.DisableDepthTest();
        }
        DrawCalls.DisableDepthMask();
        DrawCalls.DisableBackfaceCulling();
        // A glow too faint to change a pixel under this tint is left out.
        if (DrawGlow && parts.Glow.VertexCount > 0 && sky.GlowPeak * MathF.Max(tint.X, MathF.Max(tint.Y, tint.Z)) * 255f >= 0.5f)
        {
            // Added to whatever the screen was cleared with, so the cells' edges never show.
            if (OpaqueGlow && under is { } cleared && Raylib.IsShaderValid(_glowShader))
            {
                _opaqueGlowMaterial.Maps[0].Color = color;
                DrawCalls.SetShaderValue(_glowShader, _under, new Vector3(cleared.R, cleared.G, cleared.B) / 255f, ShaderUniformDataType.Vec3);
                DrawCalls.DisableColorBlend();
                DrawCalls.DrawMesh(parts.Glow, _opaqueGlowMaterial, parts.GlowPicture, model);
                DrawCalls.EnableColorBlend();
            }
            else
            {
                _glowMaterial.Maps[0].Color = color;
                DrawCalls.BeginBlendMode(BlendMode.Additive);
                DrawCalls.DrawMesh(parts.Glow, _glowMaterial, parts.GlowPicture, model);
                DrawCalls.EndBlendMode();
            }
        }
        if (DrawStars && parts.Groups.Length > 0)
        {
            var points = StarPoints && Raylib.IsShaderValid(_pointShader);
            _starMaterial.Maps[0].Color = color;
            var size = height / ReferenceHeight;
            if (points)
            {
                DrawCalls.SetShaderValue(_pointShader, _pointScale, size, ShaderUniformDataType.Float);
                DrawCalls.SetShaderValue(_pointShader, _pointColor, new Vector4(color.R, color.G, color.B, 255f) / 255f, ShaderUniformDataType.Vec4);
            }
            else
            {
                DrawCalls.SetShaderValue(_starShader, _pixelToClip, new Vector2(2f * size / width, 2f * size / height), ShaderUniformDataType.Vec2);
            }
            DrawCalls.BeginBlendMode(BlendMode.Additive);
            foreach (var group in parts.Groups)
            {
                if (MathF.Acos(Math.Clamp(Vector3.Dot(group.Center, localForward), -1f, 1f)) <= group.Radius + halfView)
                {
                    if (points)
                    {
                        DrawCalls.DrawPoints(group.Points, _pointShader, _pointMvp, model);
                    }
                    else
                    {
                        group.Sprites ??= StarMesh(group.Stars, group.Rows);
                        DrawCalls.DrawMesh(group.Sprites.Value, _starMaterial, default, model);
                    }
                }
            }
            DrawCalls.EndBlendMode();
        }
        DrawCalls.EnableDepthMask();
        if (!depthTested)
        {
            DrawCalls.EnableDepthTest();
        }
    }

    /// <summary>Half the diagonal angle of a perspective view (radians), from its vertical field of view in degrees.</summary>
    public static float HalfView(float fieldOfView, int width, int height)
    {
        var aspect = height > 0 ? (float)width / height : 1f;
        var half = MathF.Tan(fieldOfView * MathF.PI / 360f);
        return MathF.Atan(half * MathF.Sqrt(1f + (aspect * aspect)));
    }

    private static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);

    private void Upload(Texture picture, Parts parts)
    {
        parts.Uploaded = true;
        if (!parts.Model.IsCompletedSuccessfully)
        {
            return;
        }
        var sky = parts.Sky = parts.Model.Result;
        fixed (byte* glow = sky.Glow)
        {
            parts.GlowPicture = Raylib.LoadTextureFromImage(new Raylib_cs.Image { Data = glow, Width = StarrySky.GlowWidth, Height = StarrySky.GlowHeight, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
        }
        Raylib.SetTextureFilter(parts.GlowPicture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(parts.GlowPicture, TextureWrap.Repeat);
        parts.Glow = GlowMesh(sky);
        parts.Groups = StarGroups(sky);
        _uploaded.Add((new WeakReference<Texture>(picture), parts));
    }

    /// <summary>Frees the parts of skies whose picture was collected; called once a frame on the drawing thread.</summary>
    public void ReleaseDead()
    {
        for (var i = _uploaded.Count - 1; i >= 0; i--)
        {
            if (!_uploaded[i].Picture.TryGetTarget(out _))
            {
                Unload(_uploaded[i].Parts);
                _uploaded.RemoveAt(i);
            }
        }
    }

    private static void Unload(Parts parts)
    {
        if (parts.Glow.VertexCount > 0)
        {
            Raylib.UnloadMesh(parts.Glow);
        }
        if (parts.GlowPicture.Id != 0)
        {
            Raylib.UnloadTexture(parts.GlowPicture);
        }
        foreach (var group in parts.Groups)
        {
            if (group.Sprites is { } sprites)
            {
                Raylib.UnloadMesh(sprites);
            }
            DrawCalls.Unload(group.Points);
        }
        parts.Groups = [];
    }

    /// <summary>Each cell where the glow shows as a quad on the unit-diameter sphere, textured with the glow picture.</summary>
    private static Raylib_cs.Mesh GlowMesh(StarrySky sky)
    {
        const int Split = 1;
        var positions = new List<Vector3>();
        var uvs = new List<Vector2>();
        for (var row = 0; row < StarrySky.CellRows; row++)
        {
            for (var column = 0; column < StarrySky.CellColumns; column++)
            {
                if (!sky.Cells[(row * StarrySky.CellColumns) + column])
                {
                    continue;
                }
                for (var sy = 0; sy < Split; sy++)
                {
                    for (var sx = 0; sx < Split; sx++)
                    {
                        var u0 = (column + ((float)sx / Split)) / StarrySky.CellColumns;
                        var u1 = (column + ((sx + 1f) / Split)) / StarrySky.CellColumns;
                        var v0 = (row + ((float)sy / Split)) / StarrySky.CellRows;
                        var v1 = (row + ((sy + 1f) / Split)) / StarrySky.CellRows;
                        foreach (var (u, v) in new[] { (u0, v0), (u1, v0), (u1, v1), (u0, v0), (u1, v1), (u0, v1) })
                        {
                            positions.Add(StarrySky.Direction(u, v) * 0.5f);
                            uvs.Add(new Vector2(u, v));
                        }
                    }
                }
            }
        }
        if (positions.Count == 0)
        {
            return default;
        }
        var mesh = new Raylib_cs.Mesh
        {
            VertexCount = positions.Count,
            TriangleCount = positions.Count / 3,
            Vertices = (float*)Raylib.MemAlloc((uint)(positions.Count * 3 * sizeof(float))),
            TexCoords = (float*)Raylib.MemAlloc((uint)(positions.Count * 2 * sizeof(float))),
        };
        for (var i = 0; i < positions.Count; i++)
        {
            mesh.Vertices[(i * 3) + 0] = positions[i].X;
            mesh.Vertices[(i * 3) + 1] = positions[i].Y;
            mesh.Vertices[(i * 3) + 2] = positions[i].Z;
            mesh.TexCoords[(i * 2) + 0] = uvs[i].X;
            mesh.TexCoords[(i * 2) + 1] = uvs[i].Y;
        }
        GpuCache.UploadKeepingIndices(ref mesh);
        return mesh;
    }

    /// <summary>The stars in groups by where they are on the sky, each a mesh of one sprite (four corners) a star.</summary>
    private static Group[] StarGroups(StarrySky sky)
    {
        var groups = new List<StarrySky.Star>[GroupColumns * GroupRows];
        for (var i = 0; i < groups.Length; i++)
        {
            groups[i] = [];
        }
        foreach (var star in sky.Stars)
        {
            var d = star.Direction;
            var v = MathF.Acos(Math.Clamp(d.Y, -1f, 1f)) / MathF.PI;
            var u = (MathF.Atan2(d.X, -d.Z) / (2f * MathF.PI)) + 0.5f;
            var column = Math.Clamp((int)(u * GroupColumns), 0, GroupColumns - 1);
            var row = Math.Clamp((int)(v * GroupRows), 0, GroupRows - 1);
            groups[(row * GroupColumns) + column].Add(star);
        }
        var result = new List<Group>();
        var rows = 1024f / sky.Height;
        foreach (var stars in groups)
        {
            // Sixteen thousand stars (64,000 corners) fit the 16-bit indices of a mesh.
            for (var start = 0; start < stars.Count; start += 16000)
            {
                var part = stars.GetRange(start, Math.Min(16000, stars.Count - start));
                var center = Vector3.Zero;
                foreach (var star in part)
                {
                    center += star.Direction;
                }
                center = center.LengthSquared() > 1e-12f ? Vector3.Normalize(center) : Vector3.UnitZ;
                var radius = 0f;
                foreach (var star in part)
                {
                    radius = MathF.Max(radius, MathF.Acos(Math.Clamp(Vector3.Dot(center, star.Direction), -1f, 1f)));
                }
                // A sprite reaches a little beyond its star; a degree covers the largest.
                result.Add(new Group(part, rows, center, radius + (MathF.PI / 180f), PointsOf(part, rows)));
            }
        }
        return [.. result];
    }

    /// <param name="rows">1024 over the picture's rows: a star's spread in texels of a 1024-row picture.</param>
    private static Raylib_cs.Mesh StarMesh(List<StarrySky.Star> stars, float rows)
    {
        var count = stars.Count * 4;
        var mesh = new Raylib_cs.Mesh
        {
            VertexCount = count,
            TriangleCount = stars.Count * 2,
            Vertices = (float*)Raylib.MemAlloc((uint)(count * 3 * sizeof(float))),
            TexCoords = (float*)Raylib.MemAlloc((uint)(count * 2 * sizeof(float))),
            TexCoords2 = (float*)Raylib.MemAlloc((uint)(count * 2 * sizeof(float))),
            Normals = (float*)Raylib.MemAlloc((uint)(count * 3 * sizeof(float))),
            Colors = (byte*)Raylib.MemAlloc((uint)(count * 4)),
            Indices = (ushort*)Raylib.MemAlloc((uint)(stars.Count * 6 * sizeof(ushort))),
        };
        ReadOnlySpan<Vector2> corners = [new(-1, -1), new(1, -1), new(1, 1), new(-1, 1)];
        for (var s = 0; s < stars.Count; s++)
        {
            var star = stars[s];
            var (color, drawn, _, haloSpread, reach) = Look(star, rows);
            for (var k = 0; k < 4; k++)
            {
                var v = (s * 4) + k;
                var p = star.Direction * 0.5f;
                mesh.Vertices[(v * 3) + 0] = p.X;
                mesh.Vertices[(v * 3) + 1] = p.Y;
                mesh.Vertices[(v * 3) + 2] = p.Z;
                mesh.TexCoords[(v * 2) + 0] = corners[k].X * reach;
                mesh.TexCoords[(v * 2) + 1] = corners[k].Y * reach;
                mesh.TexCoords2[(v * 2) + 0] = corners[k].X * reach * drawn;
                mesh.TexCoords2[(v * 2) + 1] = corners[k].Y * reach * drawn;
                mesh.Normals[(v * 3) + 0] = star.Halo;
                mesh.Normals[(v * 3) + 1] = haloSpread;
                mesh.Normals[(v * 3) + 2] = 0f;
                mesh.Colors[(v * 4) + 0] = ToByte(color.X);
                mesh.Colors[(v * 4) + 1] = ToByte(color.Y);
                mesh.Colors[(v * 4) + 2] = ToByte(color.Z);
                mesh.Colors[(v * 4) + 3] = 255;
            }
            ReadOnlySpan<int> order = [0, 1, 2, 0, 2, 3];
            for (var k = 0; k < 6; k++)
            {
                mesh.Indices[(s * 6) + k] = (ushort)((s * 4) + order[k]);
            }
        }
        GpuCache.UploadKeepingIndices(ref mesh);
        return mesh;
    }

    /// <summary>
    /// The stars as points: position, half the sprite's size in pixels at the reference height
    /// (and a spare), the glow's height and spread and the sprite's reach in spreads, and the colour.
    /// </summary>
    private static DrawCalls.Points PointsOf(List<StarrySky.Star> stars, float rows)
    {
        var data = new float[stars.Count * DrawCalls.Points.Floats];
        var span = System.Runtime.InteropServices.MemoryMarshal.Cast<float, byte>(data.AsSpan());
        for (var s = 0; s < stars.Count; s++)
        {
            var (color, drawn, halo, haloSpread, reach) = Look(stars[s], rows);
            var p = stars[s].Direction * 0.5f;
            var o = s * DrawCalls.Points.Floats;
            data[o] = p.X;
            data[o + 1] = p.Y;
            data[o + 2] = p.Z;
            data[o + 3] = reach * drawn;
            data[o + 4] = 0f;
            data[o + 5] = halo;
            data[o + 6] = haloSpread;
            data[o + 7] = reach;
            var c = (o + 8) * sizeof(float);
            span[c] = ToByte(color.X);
            span[c + 1] = ToByte(color.Y);
            span[c + 2] = ToByte(color.Z);
            span[c + 3] = 255;
        }
        return DrawCalls.LoadPoints(data, stars.Count);
    }

    /// <summary>How a star is drawn: its centre's colour, its spread in pixels, its glow's height and spread (in the core's) and the sprite's reach in spreads.</summary>
    private static (Vector3 Color, float Drawn, float Halo, float HaloSpread, float Reach) Look(StarrySky.Star star, float rows)
    {
        var sigma = star.SigmaTexels * rows * SeenPixelsPerTexel;
        var drawn = Math.Clamp(star.SigmaTexels * rows * PixelsPerTexel, SmallestSigmaPixels, LargestSigmaPixels);
        // A spot drawn tighter or wider than the picture shows it keeps its light: its centre
        // is brightened or dimmed in proportion.
        var color = Vector3.Min(Vector3.One, star.Color * (sigma / drawn) * (sigma / drawn));
        // The glow round a bright star widens its sprite; its spread is counted in the core's.
        var haloSpread = star.Halo > 0f ? Math.Clamp(star.HaloSigmaTexels * rows * PixelsPerTexel, drawn, 4f * LargestSigmaPixels) / drawn : 1f;
        return (color, drawn, star.Halo, haloSpread, SpriteSigmas * haloSpread);
    }

    public void Dispose()
    {
        foreach (var (_, parts) in _uploaded)
        {
            Unload(parts);
        }
        _uploaded.Clear();
        Raylib.UnloadShader(_starShader);
        Raylib.UnloadShader(_pointShader);
        Raylib.UnloadShader(_glowShader);
    }
}
