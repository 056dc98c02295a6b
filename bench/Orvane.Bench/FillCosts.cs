/*
 * Measures processor time per frame for many ways of covering a window, using a parent and a child
 * process. Run parses the options, starts the program again through ChildProcess in the
 * "fills-app" mode and passes on the child's "fill_" lines. RunApp opens the window, builds
 * textures, shaders and a table of named draw actions, then times each action over several rounds
 * and prints medians. The actions are composed from small local functions that change global GL
 * state around a draw, so each must flush Rlgl's queued geometry before the state changes.
 * Everything in RunApp depends on the window's GL context, so the window opens first and closes
 * last.
 */
using System.Diagnostics;
using Raylib_cs;

namespace Orvane.Bench;

/// <summary>
/// What one full-screen layer costs the software rasterizer, drawn in each of the ways the
/// renderer can draw it (shader, texture size and filtering, blending, depth test), against a
/// frame that only clears the screen. Rounds of every way alternate in one bare window.
/// </summary>
public static class FillCosts
{
    /// <summary>
    /// Measured frames per way and round; the loop draws one more in front of them that is not
    /// timed.
    /// </summary>
    private const int RoundFrames = 60;
    private const int Rounds = 5;

    /// <summary>
    /// Samples the texture and ignores the vertex colour, so a tint given to Layer has no effect
    /// under this shader.
    /// </summary>
    private const string TextureOnlySource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            finalColor = texture(texture0, fragTexCoord);
        }
        """;

    /// <summary>
    /// Reads no texture at all, which leaves the bare cost of writing pixels; the colour comes from
    /// the vertices alone.
    /// </summary>
    private const string FlatSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;

    /// <summary>The parent: runs the bare window in a child process (under a virtual screen when there is none) and prints its figures.</summary>
    public static int Run(string[] args)
    {
        var size = "1280x720";
        for (var i = 0; i < args.Length; i++)
        {
            // An option counts only when a value follows it, and ++i consumes that value; a
            // trailing "--threads" is ignored. A value that is no integer makes int.Parse throw.
            if (args[i] == "--threads" && i + 1 < args.Length)
            {
                ChildProcess.Threads = int.Parse(args[++i], System.Globalization.CultureInfo.InvariantCulture);
            }
            else if (args[i] == "--size" && i + 1 < args.Length)
            {
                size = args[++i];
            }
        }
        // The same size goes to the virtual screen and to the window, so the window fills the
        // screen when there is no display.
        ChildProcess.Screen = size;
        foreach (var line in ChildProcess.Run("fills-app", size).Where(l => l.StartsWith("fill_", StringComparison.Ordinal)))
        {
            Console.WriteLine(line);
        }
        return 0;
    }

    /// <summary>
    /// Expects the size as "1280x720". It is unsafe because the material's maps are reached through
    /// a pointer.
    /// </summary>
    public static unsafe int RunApp(string size)
    {
        var parts = size.Split('x');
        var (width, height) = (int.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture), int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture));
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(width, height, "Orvane fills");
        var screen = Picture(width, height, mipmaps: false, TextureFilter.Bilinear);
        var screenMips = Picture(width, height, mipmaps: true, TextureFilter.Trilinear);
        var camera = Picture(640, 480, mipmaps: false, TextureFilter.Bilinear);
        var cameraMips = Picture(640, 480, mipmaps: true, TextureFilter.Trilinear);
        var cameraNearest = Picture(640, 480, mipmaps: false, TextureFilter.Point);
        var cameraMipsBilinear = Picture(640, 480, mipmaps: true, TextureFilter.Bilinear);
        var cameraMipsLevelZero = Picture(640, 480, mipmaps: true, TextureFilter.Bilinear);
        // The parameter call acts on whichever texture is bound, so this one is bound first and
        // unbound afterwards; the other mipmapped pictures keep their settings.
        glBindTexture(0x0DE1, cameraMipsLevelZero.Id);
        glTexParameteri(0x0DE1, 0x813D, 0);
        glBindTexture(0x0DE1, 0);
        var textureOnly = Raylib.LoadShaderFromMemory(null, TextureOnlySource);
        var flat = Raylib.LoadShaderFromMemory(null, FlatSource);
        // Rlgl's built-in white texel: with the default shader, texture times vertex colour then
        // gives just the vertex colour.
        var white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1 };
        // The same colour as solid but with alpha 160, so under premultiplied blending about 37 %
        // of what lies below remains (1 - 160/255).
        var half = new Color(40, 60, 90, 160);
        var solid = new Color(40, 60, 90, 255);
        // Stretches the whole texture over the window's full height and the left share of its
        // width; 0.5 covers the left half. The flush at the end makes the quad draw under the
        // state the caller has set, before a wrapper restores it.
        void Layer(Texture2D texture, Color color, float share = 1f)
        {
            Rlgl.SetTexture(texture.Id);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(color.R, color.G, color.B, color.A);
            var w = width * share;
            Rlgl.TexCoord2f(0, 0);
            Rlgl.Vertex2f(0, 0);
            Rlgl.TexCoord2f(0, 1);
            Rlgl.Vertex2f(0, height);
            Rlgl.TexCoord2f(1, 1);
            Rlgl.Vertex2f(w, height);
            Rlgl.TexCoord2f(1, 0);
            Rlgl.Vertex2f(w, 0);
            Rlgl.End();
            Rlgl.SetTexture(0);
            Rlgl.DrawRenderBatchActive();
        }
        void Unblended(Action draw)
        {
            // Rlgl queues quads and draws them with the state in force at the flush, so older
            // quads must go out before blending is switched off. The draw passed in must flush
            // itself too, as Layer and Tiny do.
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableColorBlend();
            draw();
            Rlgl.EnableColorBlend();
        }
        void Shaded(Shader shader, Action draw)
        {
            Raylib.BeginShaderMode(shader);
            draw();
            Raylib.EndShaderMode();
        }
        void Depth(Action draw)
        {
            // Flushes first for the same reason as Unblended. The layer is then both tested
            // against the depth buffer and written to it.
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthTest();
            Rlgl.EnableDepthMask();
            draw();
            Rlgl.DisableDepthTest();
        }
        const uint ColorBit = 0x4000;
        const uint DepthBit = 0x100;
        const uint StencilBit = 0x400;
        // Draws count small quads scattered by a fixed pattern, so each run draws the same
        // picture. At 1280x720 the quad with i = 1 starts at (42.3, 58.7); the remainders keep
        // quads of up to 12 px inside the window. Both window sides must be over 20 px.
        void Tiny(int count, float size)
        {
            Rlgl.SetTexture(white.Id);
            Rlgl.Begin(DrawMode.Quads);
            for (var i = 0; i < count; i++)
            {
                var x = (i * 37 % (width - 20)) + 5.3f;
                var y = (i * 53 % (height - 20)) + 5.7f;
                Rlgl.Color4ub(200, 200, 200, 200);
                Rlgl.TexCoord2f(0, 0);
                Rlgl.Vertex2f(x, y);
                Rlgl.TexCoord2f(0, 1);
                Rlgl.Vertex2f(x, y + size);
                Rlgl.TexCoord2f(1, 1);
                Rlgl.Vertex2f(x + size, y + size);
                Rlgl.TexCoord2f(1, 0);
                Rlgl.Vertex2f(x + size, y);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
            Rlgl.DrawRenderBatchActive();
        }
        // The camera picture as the AR scene hangs it: a plane 40 m ahead filling a 50-degree view.
        var plane = Raylib.GenMeshPlane(1f, 1f, 1, 1);
        var material = Raylib.LoadMaterialDefault();
        material.Shader = textureOnly;
        var view = new Camera3D(System.Numerics.Vector3.Zero, -System.Numerics.Vector3.UnitZ, System.Numerics.Vector3.UnitY, 50f, CameraProjection.Perspective);
        // Half of the 50-degree vertical view is 25 degrees, so the half height at 40 m is about
        // 18.7; at 1280x720 the half width is about 33.2.
        var halfWidth = 40f * MathF.Tan(50f * MathF.PI / 360f) * width / height;
        // Lays the flat plane upright facing the viewer. At 1280x720 it is about 66.3 wide and
        // 49.7 high, which keeps the picture's 4:3 shape and overlaps the 37.3 high view above and
        // below. The transpose turns System.Numerics' row-vector layout into the one raylib
        // expects.
        var planeWorld = System.Numerics.Matrix4x4.Transpose(System.Numerics.Matrix4x4.CreateScale(2f * halfWidth, 1f, 2f * halfWidth * 480f / 640f) * System.Numerics.Matrix4x4.CreateRotationX(MathF.PI / 2f) * System.Numerics.Matrix4x4.CreateTranslation(0, 0, -40f));
        void Backdrop(Texture2D texture, bool depth)
        {
            Rlgl.DrawRenderBatchActive();
            Raylib.BeginMode3D(view);
            if (!depth)
            {
                // BeginMode3D has just switched the depth test on, so this has to come after it.
                Rlgl.DisableDepthTest();
                Rlgl.DisableDepthMask();
            }
            Rlgl.DisableColorBlend();
            Rlgl.DisableBackfaceCulling();
            material.Maps[0].Texture = texture;
            // DrawMesh issues its draw at once instead of queueing it, so the state can be
            // restored straight afterwards.
            Raylib.DrawMesh(plane, material, planeWorld);
            Rlgl.EnableColorBlend();
            // A depth clear obeys the depth mask, so leaving the mask off would keep later clears
            // from resetting the depth buffer.
            Rlgl.EnableDepthMask();
            Raylib.EndMode3D();
        }
        (string Name, Action Draw)[] ways =
        [
            ("backdrop_3d_camera", () => Backdrop(camera, depth: false)),
            ("backdrop_3d_camera_mipmaps", () => Backdrop(cameraMips, depth: false)),
            ("backdrop_3d_camera_mipmaps_bilinear", () => Backdrop(cameraMipsBilinear, depth: false)),
            ("backdrop_3d_camera_mipmaps_level_zero", () => Backdrop(cameraMipsLevelZero, depth: false)),
            ("backdrop_3d_camera_depth", () => Backdrop(camera, depth: true)),
            ("tiny_quads_1000_3px", () => Tiny(1000, 3f)),
            ("draws_100_shader_switches", () =>
            {
                // Each pass makes two draws of one quad under different shaders, so 50 passes give
                // 100 draws and the pixels hardly count.
                for (var i = 0; i < 50; i++)
                {
                    Shaded(flat, () => Tiny(1, 3f));
                    Tiny(1, 3f);
                }
            }),
            ("draws_100_blend_switches", () =>
            {
                for (var i = 0; i < 50; i++)
                {
                    Unblended(() => Tiny(1, 3f));
                    Tiny(1, 3f);
                }
            }),
            ("tiny_quads_4000_3px", () => Tiny(4000, 3f)),
            ("tiny_quads_4000_3px_flat", () => Shaded(flat, () => Tiny(4000, 3f))),
            ("tiny_quads_4000_12px", () => Tiny(4000, 12f)),
            ("clear", () => { }),
            ("clear_color_only", () => Clear(ColorBit)),
            ("clear_color_depth_stencil", () => Clear(ColorBit | DepthBit | StencilBit)),
            ("clear_color_then_depth_stencil", () =>
            {
                // Two separate clears, to compare with the single combined one above.
                Clear(ColorBit);
                Clear(DepthBit | StencilBit);
            }),
            ("flat_opaque_unblended", () => Shaded(flat, () => Unblended(() => Layer(white, solid)))),
            ("flat_premultiplied_blended", () => Shaded(flat, () =>
            {
                Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
                Layer(white, half);
                Raylib.EndBlendMode();
            })),
            ("default_white_blended", () => Layer(white, half)),
            ("default_white_unblended", () => Unblended(() => Layer(white, solid))),
            ("default_picture_blended", () => Layer(screen, Color.White)),
            ("default_picture_unblended", () => Unblended(() => Layer(screen, Color.White))),
            ("default_picture_mipmaps_unblended", () => Unblended(() => Layer(screenMips, Color.White))),
            ("textureonly_picture_unblended", () => Shaded(textureOnly, () => Unblended(() => Layer(screen, Color.White)))),
            ("textureonly_camera_unblended", () => Shaded(textureOnly, () => Unblended(() => Layer(camera, Color.White)))),
            ("default_camera_unblended", () => Unblended(() => Layer(camera, Color.White))),
            ("default_camera_mipmaps_unblended", () => Unblended(() => Layer(cameraMips, Color.White))),
            ("default_camera_nearest_unblended", () => Unblended(() => Layer(cameraNearest, Color.White))),
            ("default_camera_unblended_depth", () => Depth(() => Unblended(() => Layer(camera, Color.White)))),
            ("flat_opaque_unblended_depth", () => Depth(() => Shaded(flat, () => Unblended(() => Layer(white, solid))))),
            ("flat_opaque_unblended_twice", () => Shaded(flat, () => Unblended(() =>
            {
                Layer(white, solid);
                // Blending is still off here, so the second layer overwrites the first despite its
                // alpha.
                Layer(white, half);
            }))),
            ("flat_opaque_then_blended", () => Shaded(flat, () =>
            {
                Unblended(() => Layer(white, solid));
                Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
                Layer(white, half);
                Raylib.EndBlendMode();
            })),
            ("textureonly_picture_then_flat_opaque_half", () =>
            {
                Shaded(textureOnly, () => Unblended(() => Layer(screen, Color.White)));
                // Covers the left half again, one and a half layers in total.
                Shaded(flat, () => Unblended(() => Layer(white, solid, 0.5f)));
            }),
        ];
        // One list per way, at the same index as in ways, filled with one figure per round.
        var cpu = ways.Select(_ => new List<double>()).ToArray();
        for (var round = 0; round < Rounds; round++)
        {
            for (var w = 0; w < ways.Length; w++)
            {
                var start = 0.0;
                for (var frame = 0; frame <= RoundFrames; frame++)
                {
                    // Frame 0 only warms up the way; the clock starts before frame 1, so exactly
                    // RoundFrames frames are measured.
                    if (frame == 1)
                    {
                        start = Process.GetCurrentProcess().TotalProcessorTime.TotalMilliseconds;
                    }
                    Raylib.BeginDrawing();
                    // Ways named "clear_..." do their own clearing; plain "clear" has no
                    // underscore and so still gets this one.
                    if (!ways[w].Name.StartsWith("clear_", StringComparison.Ordinal))
                    {
                        Raylib.ClearBackground(new Color(5, 7, 18, 255));
                    }
                    ways[w].Draw();
                    Raylib.EndDrawing();
                }
                // Processor time is summed over all threads of the process, rasterizer threads
                // included, so it can exceed the elapsed time. 600 ms over 60 frames gives 10 ms a
                // frame.
                cpu[w].Add((Process.GetCurrentProcess().TotalProcessorTime.TotalMilliseconds - start) / RoundFrames);
            }
        }
        var clear = Median(cpu[0]);
        for (var w = 0; w < ways.Length; w++)
        {
            var ms = Median(cpu[w]);
            Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"fill_{ways[w].Name} {ms:0.00} ms {ms / clear:0.00} x"));
        }
        Raylib.CloseWindow();
        return 0;
    }

    /// <summary>
    /// Called directly so that the buffers to clear can be chosen one by one; these calls need the
    /// window's context current on the calling thread.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libGL.so.1")]
    private static extern void glClear(uint mask);

    [System.Runtime.InteropServices.DllImport("libGL.so.1")]
    private static extern void glClearColor(float r, float g, float b, float a);

    [System.Runtime.InteropServices.DllImport("libGL.so.1")]
    private static extern void glBindTexture(uint target, uint texture);

    [System.Runtime.InteropServices.DllImport("libGL.so.1")]
    private static extern void glTexParameteri(uint target, uint name, int value);

    private static void Clear(uint mask)
    {
        // Quads still queued would otherwise be drawn after the clear and show on top of it.
        Rlgl.DrawRenderBatchActive();
        // The same colour as the loop's ClearBackground, so the clears differ only in the buffers
        // and calls.
        glClearColor(5 / 255f, 7 / 255f, 18 / 255f, 1f);
        glClear(mask);
    }

    private static Texture2D Picture(int width, int height, bool mipmaps, TextureFilter filter)
    {
        var image = Raylib.GenImagePerlinNoise(width, height, 0, 0, 4f);
        if (mipmaps)
        {
            // The smaller levels are made in the image before the upload, so the texture receives
            // them all.
            Raylib.ImageMipmaps(ref image);
        }
        var texture = Raylib.LoadTextureFromImage(image);
        // The pixels have been uploaded by now, so the copy in main memory can go; the caller owns
        // the texture.
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, filter);
        return texture;
    }

    /// <summary>
    /// Takes the middle value, or the mean of the middle two for an even count: five rounds give
    /// the third smallest. The list must not be empty.
    /// </summary>
    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[(sorted.Length / 2) - 1] + sorted[sorted.Length / 2]) / 2.0;
    }
}
