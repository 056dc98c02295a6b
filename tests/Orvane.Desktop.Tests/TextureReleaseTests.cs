/*
 * Runs the desktop program in a real window and compares the GPU textures held at the main menu
 * before and after a tour of the views. The work happens in a callback on drawn frames, which
 * moves through numbered phases: wait for the menu, measure it, walk the tour, measure again and
 * quit. The callback shares its locals with the test method, which checks them once the window's
 * run has returned.
 */
using System.Diagnostics;
using Orvane.Core;
using Orvane.Drivers;
using Orvane.Flow;
using Orvane.Platform.Desktop;

namespace Orvane.Desktop.Tests;

/// <summary>The GPU textures of the views a child has left are freed, whichever thread decoded their pictures.</summary>
public class TextureReleaseTests
{
    /// <summary>Frames a picture must go undrawn before the test frees it: well over what a view change takes to settle.</summary>
    private const int Unused = 30;

    /// <summary>Seconds a step of the tour may take (the station's doors take two).</summary>
    private const double StepTimeout = 20;

    [WindowFact]
    public void Back_at_the_main_menu_after_every_view_the_window_holds_what_the_menu_holds()
    {
        var folder = Path.Combine(Path.GetTempPath(), "orvane-release-" + Guid.NewGuid().ToString("N"));
        // The callback never checks that the menu is showing before the second measurement, so the
        // steps appended last have to end the tour there.
        var stops = ViewTour.Stops().Where(s => s.Name != "ar").ToList();
        var steps = stops.SelectMany(s => s.Steps).Concat(ViewTour.BackFromQuiz()).ToList();
        var clock = Stopwatch.StartNew();
        var phase = 0;
        var step = 0;
        var at = 0.0;
        var stuckAt = -1;
        (int Count, long Bytes) menu = default, walked = default, back = default;
        var options = OrvaneDesktop.Options(["--no-vsync"]) with { Title = "Orvane release", DataFolder = folder };
        options.OnFrameDrawn = (engine, _) =>
        {
            var now = clock.Elapsed.TotalSeconds;
            if (phase == 0)
            {
                if (engine.Scenes.ActiveSceneName != ConstTexts.SCENEMAINSCENE || LoadingController.instance is not { loadingScreen.ActiveSelf: false })
                {
                    // Restarted on each frame where the menu is not ready, so the 1.5 seconds
                    // below count from the last such frame.
                    at = now;
                    return;
                }
                if (now - at > 1.5)
                {
                    // The same release with the same threshold precedes both measurements, which
                    // keeps them comparable.
                    DesktopHost.ReleaseUnusedTextures(Unused);
                    phase = 1;
                    at = now;
                }
                return;
            }
            if (phase == 1 && now - at > 1.0)
            {
                // What the main menu holds once it has settled: its own pictures, decoded again where freed.
                menu = (DesktopHost.GpuTextureCount, DesktopHost.GpuTextureBytes);
                phase = 2;
                at = now;
                return;
            }
            if (phase == 2)
            {
                if (step < steps.Count)
                {
                    if (now - at > StepTimeout)
                    {
                        // A step that never comes true fails the test instead of holding the window open.
                        stuckAt = step;
                        engine.Platform.Quit();
                        return;
                    }
                    // A step is called again on each frame until it returns true, so it must bear
                    // repeated calls. Success restarts the clock for both the 0.4 second pause and
                    // the timeout.
                    if (now - at >= 0.4 && steps[step]())
                    {
                        step++;
                        at = now;
                        // Count and bytes peak separately, so the two figures may come from
                        // different steps.
                        walked = (Math.Max(walked.Count, DesktopHost.GpuTextureCount), Math.Max(walked.Bytes, DesktopHost.GpuTextureBytes));
                    }
                    return;
                }
                if (now - at > 1.5)
                {
                    DesktopHost.ReleaseUnusedTextures(Unused);
                    phase = 3;
                    at = now;
                }
                return;
            }
            if (phase == 3 && now - at > 1.0)
            {
                back = (DesktopHost.GpuTextureCount, DesktopHost.GpuTextureBytes);
                phase = 4;
                engine.Platform.Quit();
            }
        };
        try
        {
            var code = OrvaneDesktop.Run(options);

            Assert.Equal(0, code);
            // Checked before the phase, because a stuck tour also ends in phase 2 and this message
            // names the step.
            Assert.True(stuckAt < 0, $"the tour's step {stuckAt} never came true");
            Assert.Equal(4, phase);
            // Without this, a tour that loaded nothing would pass the checks below.
            Assert.True(walked.Count > menu.Count + 10, $"the views add textures of their own ({menu.Count} at the menu, {walked.Count} at most on the tour)");
            Assert.True(back.Count <= menu.Count + 2, $"{back.Count} textures back at the menu against {menu.Count} before the tour ({walked.Count} at most on it)");
            // Allows a tenth plus 1 MiB: 40 MiB before the tour permits 45 MiB after it.
            Assert.True(back.Bytes <= (menu.Bytes * 1.1) + (1 << 20), $"{back.Bytes / 1048576.0:0.0} MiB of textures back at the menu against {menu.Bytes / 1048576.0:0.0} MiB before the tour ({walked.Bytes / 1048576.0:0.0} MiB at most on it)");
        }
        finally
        {
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, true);
            }
        }
    }
}
