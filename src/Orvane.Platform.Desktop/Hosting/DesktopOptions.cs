using Orvane.Platform.Scenes;
using Orvane.Platform.Services;

namespace Orvane.Platform.Desktop;

/// <summary>How the desktop host opens its window and runs; the test and tool options can also come from <see cref="Args"/>.</summary>
public sealed record DesktopOptions
{
    public string Title { get; init; } = "Orvane";

    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    /// <summary>The scene opened before the first frame.</summary>
    public string FirstScene { get; init; } = "InitScene";

    /// <summary>The program's command line; the host reads its own options from it and leaves the rest.</summary>
    public string[] Args { get; init; } = [];

    public bool Vsync { get; init; } = true;

    /// <summary>4x multisampling (off by default: the software renderer pays about 15 % for it).</summary>
    public bool Msaa { get; init; }

    /// <summary>The assets folder; the one beside the program (or the repository's) when null.</summary>
    public string? AssetsPath { get; init; }

    /// <summary>
    /// One folder for configuration, data and pictures (its config/, data/ and pictures/), for tests
    /// and tools; the user's XDG folders when null.
    /// </summary>
    public string? DataFolder { get; init; }

    /// <summary>Where to save a screenshot (<c>--screenshot PATH</c>).</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Wait until this scene is active before the screenshot's delay starts (<c>--screenshot-when-scene NAME</c>).</summary>
    public string? ScreenshotWhenScene { get; init; }

    /// <summary>Seconds of engine time between the scene becoming active (or the start) and the screenshot (<c>--screenshot-delay SECONDS</c>).</summary>
    public double ScreenshotDelay { get; init; }

    /// <summary>Close in order once the screenshot is saved (<c>--quit-after-screenshot</c>).</summary>
    public bool QuitAfterScreenshot { get; init; }

    /// <summary>Close in order after this many frames (<c>--frames N</c>).</summary>
    public int? Frames { get; init; }

    /// <summary>A video file played as the camera in place of the webcam (<c>--camera-file VIDEO</c>), for tests and demonstrations.</summary>
    public string? CameraFile { get; init; }

    /// <summary>
    /// Makes the machine's services for the run (permissions, AR runtime, camera, pictures, clock,
    /// speech); <see cref="DesktopServices.Create"/> when null.
    /// </summary>
    public Func<DesktopServiceContext, HostServices>? Services { get; init; }

    /// <summary>
    /// Called after every presented frame with its index (0 for the first) while set; a start-up
    /// benchmark uses it to see the first frame drawn after the loading screen and then clears it.
    /// </summary>
    public Action<Engine, int>? OnFrameDrawn { get; set; }
}
