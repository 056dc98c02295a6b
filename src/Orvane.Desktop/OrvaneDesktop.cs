using Orvane.Core;
using Orvane.Platform.Desktop;
using Orvane.Scenes;

namespace Orvane.Desktop;

/// <summary>Hands the application's scenes and the desktop machine's services to the desktop host.</summary>
public static class OrvaneDesktop
{
    /// <summary>The window Orvane opens; callers (the benchmarks) may change it before <see cref="Run"/>.</summary>
    public static DesktopOptions Options(string[] args) => new()
    {
        Title = "Orvane",
        Width = 1280,
        Height = 720,
        FirstScene = ConstTexts.SCENEINITSCENE,
        Args = args,
        Services = DesktopServices.Create,
    };

    public static int Run(DesktopOptions options) => DesktopHost.Run(options, SceneRegistry.Register);
}
