using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Orvane.Platform.Desktop;

/// <summary>
/// The renderer's raylib state and draw calls, each made and, while <see cref="Recording"/> is
/// set, also added to that list. The closures live in separate methods, so a frame that is not
/// recorded allocates nothing.
/// </summary>
internal static unsafe partial class DrawCalls
{
    /// <summary>The list the next calls are added to (set by benchmarks for one frame).</summary>
    public static DrawList? Recording { get; set; }

    /// <summary>When set, the window loop draws this list each frame instead of stepping and drawing the engine.</summary>
    public static DrawList? Replaying { get; set; }

    /// <summary>
    /// Clears the screen to <paramref name="color"/> and, when a 3D pass follows, the depth buffer.
    /// The depth buffer shares its pixels with stencil bits: clearing depth alone (as raylib's
    /// ClearBackground does) makes the software rasterizer keep those bits pixel by pixel, which
    /// costs more than the colour clear itself, so depth and stencil are cleared together. A frame
    /// with no depth test (the interface over a cover) clears only the colour.
    /// </summary>
    public static void ClearBackground(Raylib_cs.Color color, bool depth = true)
    {
        Clear(color, depth);
        if (Recording is { } list)
        {
            Later(list, color, depth);
        }
        static void Later(DrawList list, Raylib_cs.Color color, bool depth) => list.Add(() => Clear(color, depth), $"Clear {color.R},{color.G},{color.B}{(depth ? " and depth" : "")}");
    }

    private const uint Texture2DTarget = 0x0DE1;
    private const uint TextureMaxLevel = 0x813D;

    /// <summary>The mipmapped textures sampled from their full-size level only now.</summary>
    private static readonly HashSet<uint> _fullSizeOnly = [];

    /// <summary>
    /// Samples a mipmapped texture from its full-size level only, or from all its levels again. A
    /// picture seen at its own size or magnified (a backdrop, a screen-sized cover) needs no smaller
    /// level, and the software rasterizer samples a texture that has none markedly faster, even
    /// with a filter that never reads them.
    /// </summary>
    public static void SampleFullSizeOnly(Texture2D texture, bool only)
    {
        if (texture.Mipmaps <= 1 || only == _fullSizeOnly.Contains(texture.Id))
        {
            return;
        }
        if (only)
        {
            _fullSizeOnly.Add(texture.Id);
        }
        else
        {
            _fullSizeOnly.Remove(texture.Id);
        }
        SetMaxLevel(texture.Id, only ? 0 : 1000);
        if (Recording is { } list)
        {
            Later(list, texture.Id, only ? 0 : 1000);
        }
        static void Later(DrawList list, uint id, int level) => list.Add(() => SetMaxLevel(id, level), $"MaxLevel {id} {level}");
    }

    private static void SetMaxLevel(uint id, int level)
    {
        // Quads waiting in raylib's batch are drawn with the texture as it was.
        Rlgl.DrawRenderBatchActive();
        Gl.BindTexture(Texture2DTarget, id);
        Gl.TexParameteri(Texture2DTarget, TextureMaxLevel, level);
        Gl.BindTexture(Texture2DTarget, 0);
    }

    private const uint ColorBufferBit = 0x4000;
    private const uint DepthBufferBit = 0x100;
    private const uint StencilBufferBit = 0x400;

    /// <summary>What <see cref="ClearBackground"/> does, without recording.</summary>
    public static void Clear(Raylib_cs.Color color, bool depth)
    {
        Rlgl.ClearColor(color.R, color.G, color.B, color.A);
        Gl.Clear(depth ? ColorBufferBit | DepthBufferBit | StencilBufferBit : ColorBufferBit);
    }

    public static void SetClipPlanes(double near, double far)
    {
        Rlgl.SetClipPlanes(near, far);
        if (Recording is { } list)
        {
            Later(list, near, far);
        }
        static void Later(DrawList list, double near, double far) => list.Add(() => Rlgl.SetClipPlanes(near, far), "SetClipPlanes");
    }

    public static void BeginMode3D(Camera3D camera)
    {
        Raylib.BeginMode3D(camera);
        if (Recording is { } list)
        {
            Later(list, camera);
        }
        static void Later(DrawList list, Camera3D camera) => list.Add(() => Raylib.BeginMode3D(camera), "BeginMode3D");
    }

    /// <summary>
    /// Also called by DesktopRenderer when the scene throws, so the interface is not drawn under
    /// the 3D matrices.
    /// </summary>
    public static void EndMode3D() => Call(Raylib.EndMode3D);

    public static void DisableDepthTest() => Call(Rlgl.DisableDepthTest);

    public static void EnableDepthTest() => Call(Rlgl.EnableDepthTest);

    /// <summary>
    /// Stops depth writes while leaving the depth test as it was.
    /// </summary>
    public static void DisableDepthMask() => Call(Rlgl.DisableDepthMask);

    public static void EnableDepthMask() => Call(Rlgl.EnableDepthMask);

    public static void DisableBackfaceCulling() => Call(Rlgl.DisableBackfaceCulling);

    public static void EnableBackfaceCulling() => Call(Rlgl.EnableBackfaceCulling);

    /// <summary>
    /// Submits the vertices raylib has queued. Do this before changing a state such as culling, or
    /// the queued vertices are drawn under the new state.
    /// </summary>
    public static void DrawRenderBatchActive() => Call(Rlgl.DrawRenderBatchActive);

    public static void DisableColorBlend() => Call(Rlgl.DisableColorBlend);

    public static void EnableColorBlend() => Call(Rlgl.EnableColorBlend);

    /// <summary>
    /// Goes back to raylib's alpha blending, not to the mode that was set before, so blend modes do
    /// not nest.
    /// </summary>
    public static void EndBlendMode() => Call(Raylib.EndBlendMode);

    public static void EndScissorMode() => Call(Raylib.EndScissorMode);

    public static void EndShaderMode() => Call(Raylib.EndShaderMode);

    public static void BeginShaderMode(Shader shader)
    {
        Raylib.BeginShaderMode(shader);
        if (Recording is { } list)
        {
            Later(list, shader);
        }
        static void Later(DrawList list, Shader shader) => list.Add(() => Raylib.BeginShaderMode(shader), $"BeginShaderMode {shader.Id}");
    }

    public static void SetCullFace(int face)
    {
        Rlgl.SetCullFace(face);
        if (Recording is { } list)
        {
            Later(list, face);
        }
        static void Later(DrawList list, int face) => list.Add(() => Rlgl.SetCullFace(face), $"SetCullFace {face}");
    }

    public static void BeginBlendMode(BlendMode mode)
    {
        Raylib.BeginBlendMode(mode);
        if (Recording is { } list)
        {
            Later(list, mode);
        }
        static void Later(DrawList list, BlendMode mode) => list.Add(() => Raylib.BeginBlendMode(mode), $"BeginBlendMode {mode}");
    }

    public static void BeginScissorMode(int x, int y, int width, int height)
    {
        Raylib.BeginScissorMode(x, y, width, height);
        if (Recording is { } list)
        {
            Later(list, x, y, width, height);
        }
        static void Later(DrawList list, int x, int y, int width, int height) => list.Add(() => Raylib.BeginScissorMode(x, y, width, height), $"BeginScissorMode {x},{y} {width}x{height}");
    }

    public static void SetShaderValue<T>(Shader shader, int location, T value, ShaderUniformDataType type)
        where T : unmanaged
    {
        Raylib.SetShaderValue(shader, location, value, type);
        if (Recording is { } list)
        {
            Later(list, shader, location, value, type);
        }
        static void Later(DrawList list, Shader shader, int location, T value, ShaderUniformDataType type) => list.Add(() => Raylib.SetShaderValue(shader, location, value, type), $"SetShaderValue {shader.Id}:{location} {value}");
    }

    /// <summary>Draws a mesh with the shared material, whose first map then holds <paramref name="texture"/>.</summary>
    public static void DrawMesh(Raylib_cs.Mesh mesh, Raylib_cs.Material material, Texture2D texture, Matrix4x4 transform)
    {
        material.Maps[0].Texture = texture;
        Raylib.DrawMesh(mesh, material, transform);
        if (Recording is { } list)
        {
            Later(list, mesh, material, texture, transform);
        }
        static void Later(DrawList list, Raylib_cs.Mesh mesh, Raylib_cs.Material material, Texture2D texture, Matrix4x4 transform) => list.AddMesh(
            () =>
            {
                material.Maps[0].Texture = texture;
                Raylib.DrawMesh(mesh, material, transform);
            },
            $"DrawMesh {mesh.VertexCount} vertices, shader {material.Shader.Id}, texture {texture.Id} {texture.Width}x{texture.Height} levels {texture.Mipmaps}");
    }

    /// <summary>
    /// Points on the GPU, each of <see cref="Floats"/> floats: a position, two texture
    /// coordinates, a normal and a colour of four bytes (in the last float), in raylib's attribute
    /// slots, so a shader reads them as it reads a mesh's.
    /// </summary>
    public readonly record struct Points(uint VertexArray, uint Buffer, int Count)
    {
        public const int Floats = 9;
    }

    private const int GlFloat = 0x1406;
    private const int GlUnsignedByte = 0x1401;
    private const uint GlPoints = 0;
    private const uint ProgramPointSize = 0x8642;
    private static bool _pointSizes;

    public static Points LoadPoints(float[] data, int count)
    {
        var vertexArray = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vertexArray);
        uint buffer;
        fixed (float* values = data)
        {
            buffer = Rlgl.LoadVertexBuffer(values, data.Length * sizeof(float), false);
        }
        const int Stride = Points.Floats * sizeof(float);
        Rlgl.SetVertexAttribute(0, 3, GlFloat, false, Stride, 0);
        Rlgl.EnableVertexAttribute(0);
        Rlgl.SetVertexAttribute(1, 2, GlFloat, false, Stride, 3 * sizeof(float));
        Rlgl.EnableVertexAttribute(1);
        Rlgl.SetVertexAttribute(2, 3, GlFloat, false, Stride, 5 * sizeof(float));
        Rlgl.EnableVertexAttribute(2);
        Rlgl.SetVertexAttribute(3, 4, GlUnsignedByte, true, Stride, 8 * sizeof(float));
        Rlgl.EnableVertexAttribute(3);
        Rlgl.DisableVertexArray();
        return new Points(vertexArray, buffer, count);
    }

    public static void Unload(Points points)
    {
        Rlgl.UnloadVertexArray(points.VertexArray);
        Rlgl.UnloadVertexBuffer(points.Buffer);
    }

    /// <summary>Draws points with a shader whose vertex stage sets their size, <paramref name="model"/> as a mesh's transform is given.</summary>
    public static void DrawPoints(Points points, Shader shader, int mvpLocation, Matrix4x4 model)
    {
        Draw(points, shader, mvpLocation, model);
        if (Recording is { } list)
        {
            Later(list, points, shader, mvpLocation, model);
        }
        static void Later(DrawList list, Points points, Shader shader, int mvpLocation, Matrix4x4 model) =>
            list.AddMesh(() => Draw(points, shader, mvpLocation, model), $"DrawPoints {points.Count} points, shader {shader.Id}");

        static void Draw(Points points, Shader shader, int mvpLocation, Matrix4x4 model)
        {
            if (!_pointSizes)
            {
                // Point sizes come from the vertex shader.
                Gl.Enable(ProgramPointSize);
                _pointSizes = true;
            }
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableShader(shader.Id);
            // As raylib does for a mesh: model, then view, then projection.
            var mvp = Raymath.MatrixMultiply(Raymath.MatrixMultiply(Raymath.MatrixMultiply(model, Rlgl.GetMatrixTransform()), Rlgl.GetMatrixModelview()), Rlgl.GetMatrixProjection());
            Rlgl.SetUniformMatrix(mvpLocation, mvp);
            Rlgl.EnableVertexArray(points.VertexArray);
            Gl.DrawArrays(GlPoints, 0, points.Count);
            Rlgl.DisableVertexArray();
            Rlgl.DisableShader();
        }
    }

    /// <summary>Pictures drawn off screen since the start (benchmarks count them a frame).</summary>
    public static long OffscreenPassCount { get; private set; }

    public static void BeginTextureMode(RenderTexture2D target)
    {
        OffscreenPassCount++;
        Raylib.BeginTextureMode(target);
        if (Recording is { } list)
        {
            Later(list, target);
        }
        static void Later(DrawList list, RenderTexture2D target) => list.AddOffscreen(() => Raylib.BeginTextureMode(target));
    }

    public static void EndTextureMode() => Call(Raylib.EndTextureMode);

    public static void DrawTexturePro(Texture2D texture, Rectangle source, Rectangle dest, Vector2 origin, float rotation, Raylib_cs.Color tint)
    {
        Raylib.DrawTexturePro(texture, source, dest, origin, rotation, tint);
        if (Recording is { } list)
        {
            Later(list, texture, source, dest, origin, rotation, tint);
        }
        static void Later(DrawList list, Texture2D texture, Rectangle source, Rectangle dest, Vector2 origin, float rotation, Raylib_cs.Color tint) =>
            list.Add(() => Raylib.DrawTexturePro(texture, source, dest, origin, rotation, tint), $"DrawTexturePro {texture.Id} {dest}");
    }

    /// <summary>
    /// Runs the call before recording it, so one that throws is not added. Suits static methods
    /// without arguments, whose delegates C# creates once and reuses.
    /// </summary>
    private static void Call(Action call)
    {
        call();
        Recording?.Add(call);
    }

    /// <summary>The few GL calls raylib does not offer in the form needed (a clear of chosen buffers, a texture's levels).</summary>
    private static partial class Gl
    {
        [LibraryImport("libGL.so.1", EntryPoint = "glClear")]
        public static partial void Clear(uint mask);

        [LibraryImport("libGL.so.1", EntryPoint = "glBindTexture")]
        public static partial void BindTexture(uint target, uint texture);

        [LibraryImport("libGL.so.1", EntryPoint = "glTexParameteri")]
        public static partial void TexParameteri(uint target, uint name, int value);

        [LibraryImport("libGL.so.1", EntryPoint = "glEnable")]
        public static partial void Enable(uint capability);

        [LibraryImport("libGL.so.1", EntryPoint = "glDrawArrays")]
        public static partial void DrawArrays(uint mode, int first, int count);
    }
}
