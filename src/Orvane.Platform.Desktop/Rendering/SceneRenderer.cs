using System.Numerics;
using Orvane.Platform.Mathematics;
using Orvane.Platform.Rendering;
using Orvane.Platform.Scenes;
using Raylib_cs;
using Camera = Orvane.Platform.Rendering.Camera;
using Light = Orvane.Platform.Rendering.Light;
using Mesh = Orvane.Platform.Rendering.Mesh;

namespace Orvane.Platform.Desktop;

/// <summary>
/// Draws the 3D part of the loaded scenes from the shown camera with the highest depth: the sky
/// first (its stars and glow, see <see cref="SkyRenderer"/>), then opaque surfaces, then
/// transparent and additive ones from far to near.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private const int CullFront = 0;
    private const int CullBack = 1;

    /// <summary>Drawn when no camera is shown.</summary>
    public static readonly Raylib_cs.Color EmptySpace = new(5, 7, 18, 255);

    private struct Opaque
    {
        public MeshRenderer Renderer;
        public float Distance;
        public int Order;
    }

    private struct Translucent
    {
        public Component Part;
        public int Queue;
        public float Distance;
    }

    private readonly Engine _engine;
    private readonly GpuCache _gpu;
    private readonly LitShader _shader;
    private readonly Raylib_cs.Material _material;
    private readonly LitShader _plainShader;
    private readonly Raylib_cs.Material _plainMaterial;
    private readonly LitShader _unlitShader;
    private readonly Raylib_cs.Material _unlitMaterial;
    private readonly LitShader _backdropShader;
    private readonly Raylib_cs.Material _backdropMaterial;
    private readonly List<MeshRenderer> _backdrops = [];
    private readonly Mesh _skyMesh = MeshFactory.Sphere(64, 32, inward: true);
    private readonly Mesh _quad = SpriteQuad();
    private readonly List<SceneObject> _roots = [];
    private readonly List<Opaque> _opaque = [];
    // Ties keep the scene's order, so surfaces at one place never swap from frame to frame.
    private static readonly Comparison<Opaque> _nearFirst = (a, b) => a.Distance != b.Distance ? a.Distance.CompareTo(b.Distance) : a.Order.CompareTo(b.Order);
    private readonly List<Translucent> _translucent = [];
    private readonly Comparison<Translucent> _farFirst = (a, b) => a.Queue != b.Queue ? a.Queue.CompareTo(b.Queue) : b.Distance.CompareTo(a.Distance);
    private readonly SkyRenderer _sky = new();
    private Camera? _camera;
    private Light? _light;

    /// <summary>The eye and the pixels a unit spans at distance 1 in the frame being drawn, for the detail its pictures need.</summary>
    private Vector3 _eye;
    private float _focalPixels;

    public SceneRenderer(Engine engine, GpuCache gpu)
    {
        _engine = engine;
        _gpu = gpu;
        _shader = new LitShader();
        if (!_shader.IsValid)
        {
            engine.Log.Warning("The 3D shader could not be built: surfaces are drawn unlit.");
        }
        _material = Raylib.LoadMaterialDefault();
        if (_shader.IsValid)
        {
            _material.Shader = _shader.Shader;
        }
        _plainShader = new LitShader(LitShader.Kind.Plain);
        _plainMaterial = Raylib.LoadMaterialDefault();
        if (_plainShader.IsValid)
        {
            _plainMaterial.Shader = _plainShader.Shader;
        }
        _unlitShader = new LitShader(LitShader.Kind.Unlit);
        _unlitMaterial = Raylib.LoadMaterialDefault();
        if (_unlitShader.IsValid)
        {
            _unlitMaterial.Shader = _unlitShader.Shader;
        }
        _backdropShader = new LitShader(LitShader.Kind.Backdrop);
        _backdropMaterial = Raylib.LoadMaterialDefault();
        if (_backdropShader.IsValid)
        {
            _backdropMaterial.Shader = _backdropShader.Shader;
        }
    }

    /// <summary>
    /// Whether a sky picture is drawn as its stars and glow (benchmarks switch it off to draw it
    /// as a textured sphere again and measure the gain).
    /// </summary>
    public static bool SkySprites { get; set; } = true;

    /// <summary>
    /// Whether plain one-sided surfaces are lit at their corners and unlit ones take a shader of
    /// their own (benchmarks switch it off to measure the gain).
    /// </summary>
    public static bool PlainSurfaces { get; set; } = true;

    /// <summary>
    /// Whether backdrops are drawn first, without depth test or blending and with a shader of
    /// their own, and opaque surfaces without blending (benchmarks switch it off to draw them as
    /// other surfaces again and measure the gain).
    /// </summary>
    public static bool Backdrops { get; set; } = true;

    /// <summary>The skies taken apart into stars and glow.</summary>
    public SkyRenderer Sky => _sky;

    /// <summary>Surfaces drawn in the last frame (for tests and benchmarks).</summary>
    public int DrawnSurfaces { get; private set; }

    /// <summary>
    /// Whether walls of one colour round the 3D scene's window are folded into the screen's clear
    /// (benchmarks switch it off to draw them again and measure the gain).
    /// </summary>
    public static bool FoldWalls { get; set; } = true;

    /// <summary>
    /// Draws the 3D scene; only the window pixels in <paramref name="open"/> (left, top, width,
    /// height) can show it, the interface covering the rest. With <paramref name="outsideCleared"/>
    /// the screen has been cleared (colour and depth) and only the open pixels are cleared again.
    /// </summary>
    public void Draw(int width, int height, (int X, int Y, int Width, int Height) open, bool outsideCleared = false)
    {
        DrawnSurfaces = 0;
        Collect();
        var scissor = open != (0, 0, width, height);
        if (outsideCleared && scissor)
        {
            DrawCalls.BeginScissorMode(open.X, open.Y, open.Width, open.Height);
        }
        if (_camera is null)
        {
            DrawCalls.ClearBackground(EmptySpace, depth: false);
            if (outsideCleared && scissor)
            {
                DrawCalls.EndScissorMode();
            }
            return;
        }
        var camera = _camera;
        _eye = camera.Transform.Position;
        _focalPixels = height / (2f * MathF.Tan(camera.fieldOfView * MathF.PI / 360f));
        foreach (var backdrop in _backdrops)
        {
            // A camera's picture changes from frame to frame: it is sent before anything of the
            // frame is drawn. Sent later, it would make the software rasterizer finish what it has
            // of the frame first and then go over every tile of the screen a second time.
            _gpu.Texture(backdrop.material.Texture);
        }
        var pose = SpaceConversion.ToRightHandedCamera(camera.Transform.Position, camera.Transform.Rotation);
        var near = Math.Max(1e-4f, camera.nearClip);
        var far = Math.Max(near * 2f, camera.farClip);
        var skyMaterial = camera.sky;
        // A sky whose picture is still being decoded or taken apart is left out until it is there.
        var starry = skyMaterial?.Texture is { } skyPicture ? _sky.SkyOf(skyPicture) : null;
        var tint = skyMaterial is null ? Vector4.One : new Vector4(skyMaterial.Color.R, skyMaterial.Color.G, skyMaterial.Color.B, skyMaterial.Color.A);
        // Under a scissor, the clear reaches the open pixels alone.
        var cleared = starry is null ? ColorConversion.ToRaylib(camera.background) : EmptySky(starry, tint);
        DrawCalls.ClearBackground(cleared, depth: !outsideCleared);
        DrawCalls.SetClipPlanes(near, far);
        var view = new Camera3D(pose.Position, pose.Target, pose.Up, camera.fieldOfView, CameraProjection.Perspective);
        if (scissor && !outsideCleared)
        {
            DrawCalls.BeginScissorMode(open.X, open.Y, open.Width, open.Height);
        }
        DrawCalls.BeginMode3D(view);
        if (_light is { } light)
        {
            var c = light.color;
            var strength = light.intensity;
            _shader.SetLight(SpaceConversion.ToRightHanded(light.Transform.Forward), new Vector3(c.R, c.G, c.B) * strength);
            _plainShader.SetLight(SpaceConversion.ToRightHanded(light.Transform.Forward), new Vector3(c.R, c.G, c.B) * strength);
        }
        if (starry is null && skyMaterial is not null && !(SkySprites && skyMaterial.Texture is { } picture && SkyRenderer.Fits(picture)))
        {
            DrawSky(camera, skyMaterial, near, far);
        }
        if (_backdrops.Count > 0)
        {
            // Behind everything and opaque: no depth to test or keep, nothing to blend with.
            DrawCalls.DisableDepthTest();
            DrawCalls.DisableDepthMask();
            DrawCalls.DisableColorBlend();
            foreach (var backdrop in _backdrops)
            {
                DrawBackdrop(backdrop);
            }
            DrawCalls.EnableColorBlend();
            DrawCalls.EnableDepthMask();
            DrawCalls.EnableDepthTest();
        }
        // Near surfaces first: the depth test then turns away the hidden parts of those behind
        // before they are shaded, and the sky after them is only drawn where none of them is.
        // Their pixels are opaque: blending them would only read back what they cover.
        _opaque.Sort(_nearFirst);
        if (Backdrops && _opaque.Count > 0)
        {
            DrawCalls.DisableColorBlend();
        }
        foreach (var item in _opaque)
        {
            var renderer = item.Renderer;
            DrawSurface(renderer.mesh!, renderer.material, renderer.Transform.WorldMatrix, opaque: true);
        }
        if (Backdrops && _opaque.Count > 0)
        {
            DrawCalls.EnableColorBlend();
        }
        if (starry is not null)
        {
            var turn = SkyTurn(skyMaterial!);
            var localForward = Vector3.Transform(Vector3.Transform(Vector3.UnitZ, camera.Transform.Rotation), Quaternion.Inverse(turn));
            // Behind the opaque surfaces, the sky's glow lies over the cleared colour alone (a backdrop would be under it).
            _sky.Draw(starry, skyMaterial!.Texture!, StarsWorld(turn, camera.Transform.Position, far), localForward, SkyRenderer.HalfView(camera.fieldOfView, width, height), tint, width, height, depthTested: true, under: _backdrops.Count == 0 ? cleared : null);
        }
        if (_translucent.Count > 0)
        {
            _translucent.Sort(_farFirst);
            DrawCalls.DisableDepthMask();
            foreach (var item in _translucent)
            {
                if (item.Part is MeshRenderer renderer)
                {
                    DrawCalls.BeginBlendMode(renderer.material.Additive ? BlendMode.Additive : BlendMode.Alpha);
                    DrawSurface(renderer.mesh!, renderer.material, renderer.Transform.WorldMatrix, opaque: false);
                }
                else if (item.Part is SpriteRenderer sprite)
                {
                    DrawCalls.BeginBlendMode(BlendMode.Alpha);
                    DrawSprite(sprite);
                }
            }
            DrawCalls.EndBlendMode();
            DrawCalls.EnableDepthMask();
        }
        DrawCalls.SetCullFace(CullBack);
        DrawCalls.DisableBackfaceCulling();
        DrawCalls.EndMode3D();
        if (scissor)
        {
            DrawCalls.EndScissorMode();
        }
    }

    /// <summary>The colour the screen is cleared with under a starry sky: its empty sky, tinted.</summary>
    internal static Raylib_cs.Color EmptySky(StarrySky sky, Vector4 tint) => new(
        (byte)Math.Clamp(MathF.Round(sky.Empty.X * tint.X * 255f), 0f, 255f),
        (byte)Math.Clamp(MathF.Round(sky.Empty.Y * tint.Y * 255f), 0f, 255f),
        (byte)Math.Clamp(MathF.Round(sky.Empty.Z * tint.Z * 255f), 0f, 255f),
        (byte)255);

    private static Quaternion SkyTurn(Orvane.Platform.Rendering.Material sky) => Euler.ToQuaternion(0f, sky.GetFloat("_Rotation"), 0f);

    /// <summary>The sky sphere round the eye, halfway between the clip planes so it is never clipped.</summary>
    private static Matrix4x4 SkyWorld(Quaternion turn, Vector3 eye, float near, float far) =>
        Matrix4x4.CreateScale(near + far) * Matrix4x4.CreateFromQuaternion(turn) * Matrix4x4.CreateTranslation(eye);

    /// <summary>
    /// The sphere of a starry sky's stars and glow: just inside the far plane (a point on it is
    /// never farther along the view than its distance), so the depth test puts it behind everything.
    /// </summary>
    private static Matrix4x4 StarsWorld(Quaternion turn, Vector3 eye, float far) =>
        Matrix4x4.CreateScale(far * 2f * 0.99f) * Matrix4x4.CreateFromQuaternion(turn) * Matrix4x4.CreateTranslation(eye);

    /// <summary>
    /// A starry picture shown behind the interface (over the whole screen, in place of the 3D
    /// scene): its sky from a fixed eye looking ahead, as the 3D sky is drawn.
    /// </summary>
    public void DrawBackdrop(Orvane.Platform.Resources.Texture picture, Vector4 tint, int width, int height, Raylib_cs.Color cleared)
    {
        if (_sky.SkyOf(picture) is not { } starry)
        {
            return;
        }
        const float Near = 0.1f;
        const float Far = 100f;
        const float FieldOfView = 60f;
        DrawCalls.SetClipPlanes(Near, Far);
        DrawCalls.BeginMode3D(new Camera3D(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY, FieldOfView, CameraProjection.Perspective));
        _sky.Draw(starry, picture, SkyWorld(Quaternion.Identity, Vector3.Zero, Near, Far), Vector3.UnitZ, SkyRenderer.HalfView(FieldOfView, width, height), tint, width, height, depthTested: false, under: cleared);
        DrawCalls.EndMode3D();
    }

    private void DrawSky(Camera camera, Orvane.Platform.Rendering.Material sky, float near, float far)
    {
        if (_gpu.Texture(sky.Texture) is not { } texture)
        {
            return;
        }
        // Drawn without depth so everything covers it.
        var world = SkyWorld(SkyTurn(sky), camera.Transform.Position, near, far);
        DrawCalls.DisableDepthTest();
        DrawCalls.DisableDepthMask();
        var c = sky.Color;
        _shader.SetSurface(new Vector4(c.R, c.G, c.B, c.A), lit: false, opaque: true);
        Submit(_gpu.Mesh(_skyMesh), texture, world, doubleSided: false);
        DrawCalls.EnableDepthMask();
        DrawCalls.EnableDepthTest();
    }

    private void DrawBackdrop(MeshRenderer renderer)
    {
        var material = renderer.material;
        if (_gpu.Texture(material.Texture) is not { } texture)
        {
            return;
        }
        // Seen at its own size or larger: its smaller levels, if it has any, are never needed.
        DrawCalls.SampleFullSizeOnly(texture, only: true);
        var c = material.Color;
        _backdropShader.SetSurface(new Vector4(c.R, c.G, c.B, 1f), lit: false, opaque: true);
        Submit(_gpu.Mesh(renderer.mesh!), texture, renderer.Transform.WorldMatrix, doubleSided: true, _backdropMaterial);
    }

    private void DrawSurface(Mesh mesh, Orvane.Platform.Rendering.Material material, Matrix4x4 world, bool opaque)
    {
        // A surface whose picture is still being decoded is drawn once the picture is there; a
        // picture shown small needs only its smaller levels.
        var unseen = material.Texture is { } picture ? TextureDetail.LevelsUnseen(mesh, world, picture.Width, picture.Height, _eye, _focalPixels) : 0;
        if (_gpu.Texture(material.Texture, skipLevels: unseen) is not { } texture)
        {
            return;
        }
        DrawCalls.SampleFullSizeOnly(texture, only: false);
        var c = material.Color;
        var ownLight = material.GetFloat(OwnLight.Switch) > 0.5f;
        var lit = ownLight || (!material.Unlit && _light is not null);
        if (PlainSurfaces && material.Texture is null && !ownLight && !material.DoubleSided && _plainShader.IsValid)
        {
            _plainShader.SetSurface(new Vector4(c.R, c.G, c.B, Math.Clamp(c.A, 0f, 1f)), lit, opaque);
            Submit(_gpu.Mesh(mesh), texture, world, doubleSided: false, _plainMaterial);
            return;
        }
        if (PlainSurfaces && !lit && _unlitShader.IsValid)
        {
            _unlitShader.SetSurface(new Vector4(c.R, c.G, c.B, Math.Clamp(c.A, 0f, 1f)), lit: false, opaque);
            Submit(_gpu.Mesh(mesh), texture, world, material.DoubleSided, _unlitMaterial);
            return;
        }
        _shader.SetSurface(new Vector4(c.R, c.G, c.B, Math.Clamp(c.A, 0f, 1f)), lit, opaque);
        if (ownLight)
        {
            var direction = new Vector3(material.GetFloat(OwnLight.DirectionX), material.GetFloat(OwnLight.DirectionY), material.GetFloat(OwnLight.DirectionZ));
            if (direction.LengthSquared() < 1e-12f)
            {
                direction = Vector3.UnitZ;
            }
            _shader.SetOwnLight(SpaceConversion.ToRightHanded(direction), material.GetFloat(OwnLight.NightSide) > 0.5f);
        }
        Submit(_gpu.Mesh(mesh), texture, world, material.DoubleSided);
    }

    /// <summary>
    /// Draws a mesh mirrored into OpenGL space. Every engine mesh is wound clockwise around its
    /// normals, which OpenGL, counter-clockwise by default, takes for the back face: so the front
    /// face is culled, or the back face when the object's own scale mirrors it once more.
    /// </summary>
    private void Submit(Raylib_cs.Mesh mesh, Texture2D texture, Matrix4x4 world, bool doubleSided, Raylib_cs.Material? material = null)
    {
        var frontIsInside = world.GetDeterminant() >= 0f;
        if (material is null)
        {
            _shader.SetFacing(frontIsInside);
        }
        if (doubleSided)
        {
            DrawCalls.DisableBackfaceCulling();
        }
        else
        {
            DrawCalls.EnableBackfaceCulling();
            DrawCalls.SetCullFace(frontIsInside ? CullFront : CullBack);
        }
        DrawCalls.DrawMesh(mesh, material ?? _material, texture, SpaceConversion.ToRaylibModel(world));
        DrawnSurfaces++;
    }

    private void DrawSprite(SpriteRenderer sprite)
    {
        var texture = sprite.sprite!;
        if (_gpu.Texture(texture, clampEdges: true) is not { } gpuTexture)
        {
            return;
        }
        var ppu = sprite.pixelsPerUnit > 0f ? sprite.pixelsPerUnit : 100f;
        var world = Matrix4x4.CreateScale(texture.Width / ppu, texture.Height / ppu, 1f) * sprite.Transform.WorldMatrix;
        var c = sprite.color;
        _shader.SetSurface(new Vector4(c.R, c.G, c.B, Math.Clamp(c.A, 0f, 1f)), lit: false, opaque: false);
        Submit(_gpu.Mesh(_quad), gpuTexture, world, doubleSided: true);
    }

    private void Collect()
    {
        _camera = null;
        _light = null;
        _opaque.Clear();
        _translucent.Clear();
        _backdrops.Clear();
        _roots.Clear();
        var scenes = _engine.Scenes.LoadedScenes;
        for (var i = 0; i < scenes.Count; i++)
        {
            _roots.AddRange(scenes[i].RootObjects);
        }
        _roots.AddRange(_engine.Scenes.Survivors.RootObjects);
        for (var i = 0; i < _roots.Count; i++)
        {
            Visit(_roots[i]);
        }
        if (_camera is not null)
        {
            var eye = _camera.Transform.Position;
            for (var i = 0; i < _opaque.Count; i++)
            {
                var item = _opaque[i];
                item.Distance = Vector3.DistanceSquared(eye, item.Renderer.Transform.Position);
                _opaque[i] = item;
            }
            for (var i = 0; i < _translucent.Count; i++)
            {
                var item = _translucent[i];
                item.Distance = Vector3.DistanceSquared(eye, item.Part.Transform.Position);
                _translucent[i] = item;
            }
        }
    }

    private void Visit(SceneObject obj)
    {
        // Interface objects are drawn by the compositor's list, not here.
        if (!obj.ActiveInHierarchy || obj.Rect is not null)
        {
            return;
        }
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Camera camera when _camera is null || camera.depth > _camera.depth:
                    _camera = camera;
                    break;
                case Light light when _light is null:
                    _light = light;
                    break;
                case MeshRenderer { visible: true, mesh: not null } renderer:
                    if (renderer.material.Backdrop && Backdrops && _backdropShader.IsValid)
                    {
                        _backdrops.Add(renderer);
                    }
                    else if (renderer.material.Transparent || renderer.material.Additive)
                    {
                        _translucent.Add(new Translucent { Part = renderer, Queue = renderer.renderQueue });
                    }
                    else
                    {
                        _opaque.Add(new Opaque { Renderer = renderer, Order = _opaque.Count });
                    }
                    break;
                case SpriteRenderer { sprite: not null } sprite:
                    _translucent.Add(new Translucent { Part = sprite });
                    break;
            }
        }
        var children = obj.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Visit(children[i]);
        }
    }

    /// <summary>A unit square in the XY plane facing -Z (towards a default camera), clockwise seen from the front.</summary>
    private static Mesh SpriteQuad() => new(
        "SpriteQuad",
        [new(-0.5f, -0.5f, 0f), new(0.5f, -0.5f, 0f), new(0.5f, 0.5f, 0f), new(-0.5f, 0.5f, 0f)],
        [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ],
        [new(0f, 1f), new(1f, 1f), new(1f, 0f), new(0f, 0f)],
        [0, 2, 1, 0, 3, 2]);

    public void Dispose()
    {
        _sky.Dispose();
        _shader.Dispose();
        _plainShader.Dispose();
        _unlitShader.Dispose();
        _backdropShader.Dispose();
    }
}
