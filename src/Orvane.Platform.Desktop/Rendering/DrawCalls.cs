using System.Numerics;
using Raylib_cs;

namespace Orvane.Platform.Desktop;

/// <summary>
/// The renderer's raylib state and draw calls, each made and, while <see cref="Recording"/> is
/// set, also added to that list. The closures live in separate methods, so a frame that is not
/// recorded allocates nothing.
/// </summary>
internal static unsafe class DrawCalls
{
    /// <summary>The list the next calls are added to (set by benchmarks for one frame).</summary>
    public static DrawList? Recording { get; set; }

    /// <summary>When set, the window loop draws this list each frame instead of stepping and drawing the engine.</summary>
    public static DrawList? Replaying { get; set; }

    public static void ClearBackground(Raylib_cs.Color color)
    {
        Raylib.ClearBackground(color);
        if (Recording is { } list)
        {
            Later(list, color);
        }
        static void Later(DrawList list, Raylib_cs.Color color) => list.Add(() => Raylib.ClearBackground(color));
    }

    public static void SetClipPlanes(double near, double far)
    {
        Rlgl.SetClipPlanes(near, far);
        if (Recording is { } list)
        {
            Later(list, near, far);
        }
        static void Later(DrawList list, double near, double far) => list.Add(() => Rlgl.SetClipPlanes(near, far));
    }

    public static void BeginMode3D(Camera3D camera)
    {
        Raylib.BeginMode3D(camera);
        if (Recording is { } list)
        {
            Later(list, camera);
        }
        static void Later(DrawList list, Camera3D camera) => list.Add(() => Raylib.BeginMode3D(camera));
    }

    public static void EndMode3D() => Call(Raylib.EndMode3D);

    public static void DisableDepthTest() => Call(Rlgl.DisableDepthTest);

    public static void EnableDepthTest() => Call(Rlgl.EnableDepthTest);

    public static void DisableDepthMask() => Call(Rlgl.DisableDepthMask);

    public static void EnableDepthMask() => Call(Rlgl.EnableDepthMask);

    public static void DisableBackfaceCulling() => Call(Rlgl.DisableBackfaceCulling);

    public static void EnableBackfaceCulling() => Call(Rlgl.EnableBackfaceCulling);

    public static void DrawRenderBatchActive() => Call(Rlgl.DrawRenderBatchActive);

    public static void DisableColorBlend() => Call(Rlgl.DisableColorBlend);

    public static void EnableColorBlend() => Call(Rlgl.EnableColorBlend);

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
        static void Later(DrawList list, Shader shader) => list.Add(() => Raylib.BeginShaderMode(shader));
    }

    public static void SetCullFace(int face)
    {
        Rlgl.SetCullFace(face);
        if (Recording is { } list)
        {
            Later(list, face);
        }
        static void Later(DrawList list, int face) => list.Add(() => Rlgl.SetCullFace(face));
    }

    public static void BeginBlendMode(BlendMode mode)
    {
        Raylib.BeginBlendMode(mode);
        if (Recording is { } list)
        {
            Later(list, mode);
        }
        static void Later(DrawList list, BlendMode mode) => list.Add(() => Raylib.BeginBlendMode(mode));
    }

    public static void BeginScissorMode(int x, int y, int width, int height)
    {
        Raylib.BeginScissorMode(x, y, width, height);
        if (Recording is { } list)
        {
            Later(list, x, y, width, height);
        }
        static void Later(DrawList list, int x, int y, int width, int height) => list.Add(() => Raylib.BeginScissorMode(x, y, width, height));
    }

    public static void SetShaderValue<T>(Shader shader, int location, T value, ShaderUniformDataType type)
        where T : unmanaged
    {
        Raylib.SetShaderValue(shader, location, value, type);
        if (Recording is { } list)
        {
            Later(list, shader, location, value, type);
        }
        static void Later(DrawList list, Shader shader, int location, T value, ShaderUniformDataType type) => list.Add(() => Raylib.SetShaderValue(shader, location, value, type));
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
        static void Later(DrawList list, Raylib_cs.Mesh mesh, Raylib_cs.Material material, Texture2D texture, Matrix4x4 transform) => list.AddMesh(() =>
        {
            material.Maps[0].Texture = texture;
            Raylib.DrawMesh(mesh, material, transform);
        });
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
            list.Add(() => Raylib.DrawTexturePro(texture, source, dest, origin, rotation, tint));
    }

    private static void Call(Action call)
    {
        call();
        Recording?.Add(call);
    }
}
