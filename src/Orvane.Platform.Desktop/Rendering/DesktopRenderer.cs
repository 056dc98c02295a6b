using Orvane.Platform.Resources;
using Orvane.Platform.Scenes;
using Orvane.Platform.UI;
using Orvane.Platform.Workers;

namespace Orvane.Platform.Desktop;

/// <summary>One frame's picture: the 3D scene from its camera, then the interface on top.</summary>
internal sealed class DesktopRenderer : IDisposable
{
    private readonly Engine _engine;
    private readonly HashSet<string> _reported = [];

    public DesktopRenderer(Engine engine, WorkerHub workers)
    {
        _engine = engine;
        Gpu = new GpuCache(workers);
        Glyphs = new GlyphSet();
        Glyphs.AddTextTables(engine.Resources.Root);
        Fonts = new FontCache(Glyphs, engine.Resources.FontFile("Fonts/Main"), engine.Resources.FontFile("Fonts/Main-Bold"), engine.Log, engine.Resources.FontFile("Fonts/Reading"), engine.Resources.FontFile("Fonts/Reading-Bold"));
        Text = new TextRenderer(Fonts, engine.Compositor);
        // Panels that grow round their texts measure with the fonts the window draws with.
        engine.Compositor.TextMeasure = Text;
        Scene = new SceneRenderer(engine, Gpu);
        Interface = new UiRenderer(engine, Gpu, Text);
    }

    public GpuCache Gpu { get; }

    public GlyphSet Glyphs { get; }

    public FontCache Fonts { get; }

    public TextRenderer Text { get; }

    public SceneRenderer Scene { get; }

    public UiRenderer Interface { get; }

    public void Draw(int screenWidth, int screenHeight)
    {
        GpuCache.ReleaseDead();
        Scene.Sky.ReleaseDead();
        Gpu.BeginFrame();
        Gpu.ApplyFinishedMipmaps();
        Fonts.BeginFrame();
        var cover = default(UiRenderer.Cover);
        var first = 0;
        try
        {
            // Built here, after the step (tweens and end-of-frame sequences included), and before
            // the 3D pass: an interface that covers the whole screen leaves the 3D scene out.
            _engine.Compositor.Build();
            cover = Interface.PlanCover(Scene.Sky.KnownSkyOf);
        }
        catch (Exception ex)
        {
            Report("Interface drawing", ex);
        }
        try
        {
            if (cover.Covered)
            {
                // No depth test follows: the sky behind a cover is drawn without one.
                DrawCalls.ClearBackground(cover.Clear, depth: false);
                if (cover.Sky is { } sky)
                {
                    Scene.DrawBackdrop(sky, cover.Tint, screenWidth, screenHeight, cover.Clear);
                }
            }
            else if (_engine.Compositor.WallCount > 0 && SceneRenderer.FoldWalls)
            {
                // Walls of one colour round the 3D scene's window: the screen is cleared with their
                // colour and the 3D scene drawn in the window alone, so the walls need no drawing.
                DrawCalls.ClearBackground(ColorConversion.ToRaylib(_engine.Compositor.WallColor));
                Scene.Draw(screenWidth, screenHeight, OpenPixels(screenWidth, screenHeight), outsideCleared: true);
                first = _engine.Compositor.WallCount;
            }
            else
            {
                Scene.Draw(screenWidth, screenHeight, OpenPixels(screenWidth, screenHeight));
            }
        }
        catch (Exception ex)
        {
            DrawCalls.EndMode3D();
            Report("3D drawing", ex);
        }
        DrawCalls.DrawRenderBatchActive();
        DrawCalls.DisableBackfaceCulling();
        try
        {
            Interface.Draw(screenHeight, cover.Covered ? cover.First : first);
        }
        catch (Exception ex)
        {
            Report("Interface drawing", ex);
        }
    }

    /// <summary>The window pixels (left, top, width, height) where the 3D scene can show through the interface's opaque parts.</summary>
    private (int X, int Y, int Width, int Height) OpenPixels(int screenWidth, int screenHeight)
    {
        var open = _engine.Compositor.OpenArea;
        var scale = _engine.Compositor.ScaleFactor;
        var left = Math.Clamp((int)MathF.Floor(open.X * scale), 0, screenWidth);
        var right = Math.Clamp((int)MathF.Ceiling((open.X + open.Z) * scale), left, screenWidth);
        var top = Math.Clamp((int)MathF.Floor(screenHeight - ((open.Y + open.W) * scale)), 0, screenHeight);
        var bottom = Math.Clamp((int)MathF.Ceiling(screenHeight - (open.Y * scale)), top, screenHeight);
        return (left, top, right - left, bottom - top);
    }

    /// <summary>A drawing fault is logged once (not every frame) and the program goes on.</summary>
    private void Report(string what, Exception ex)
    {
        if (_reported.Add(what + ex.GetType().FullName + ex.Message))
        {
            _engine.Log.Error(what + " failed: " + ex);
        }
    }

    public void Dispose()
    {
        Fonts.Dispose();
        Scene.Dispose();
        Interface.Dispose();
    }
}
