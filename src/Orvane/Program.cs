/*
 * Hands the desktop host its window options, first scene and scene registration, and returns its
 * result as exit code.
 */
using Orvane.Core;
using Orvane.Platform.Desktop;
using Orvane.Scenes;

namespace Orvane;

public static class Program
{
    public static int Main(string[] args) =>
        DesktopHost.Run(
            new DesktopOptions { Title = "Orvane", Width = 1280, Height = 720, FirstScene = ConstTexts.SCENEINITSCENE, Args = args },
            SceneRegistry.Register);
}
