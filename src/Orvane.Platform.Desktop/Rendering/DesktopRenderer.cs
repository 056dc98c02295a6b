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
        Gpu.BeginFrame();
        Gpu.ApplyFinishedMipmaps();
        Fonts.BeginFrame();
        try
        {
            Scene.Draw(screenWidth, screenHeight);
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
            // Built again so the list shows the end of the frame (after tweens and end-of-frame sequences).
            _engine.Compositor.Build();
            Interface.Draw(screenHeight);
        }
        catch (Exception ex)
        {
            Report("Interface drawing", ex);
        }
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
