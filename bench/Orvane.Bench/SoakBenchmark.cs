using System.Diagnostics;
using Orvane.Drivers;

namespace Orvane.Bench;

/// <summary>The long session: 10,000 screen changes, 50 language switches, 20 AR round trips and 20 switches of player, with the levels after the first 1,000 changes and at the end; then the shorter one in the real window.</summary>
public static class SoakBenchmark
{
    public static int Run(string[] args)
    {
        var changes = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 10_000;
        var watch = Stopwatch.StartNew();
        var soak = new Soak(77);
        soak.Run(changes, changes / 10, 50, 20, 20);
        Console.WriteLine($"soak_changes {soak.Changes}");
        Console.WriteLine($"soak_language_switches {soak.LanguageSwitches}");
        Console.WriteLine($"soak_ar_trips {soak.ArTrips}");
        Console.WriteLine($"soak_profile_switches {soak.ProfileSwitches}");
        Console.WriteLine($"soak_heap_mb_start {soak.Start.HeapMb:F1} MB");
        Console.WriteLine($"soak_heap_mb_end {soak.End.HeapMb:F1} MB");
        Console.WriteLine($"soak_textures_start {soak.Start.Textures}");
        Console.WriteLine($"soak_textures_end {soak.End.Textures}");
        Console.WriteLine($"soak_scene_objects_start {soak.Start.SceneObjects}");
        Console.WriteLine($"soak_scene_objects_end {soak.End.SceneObjects}");
        Console.WriteLine($"soak_tweens_start {soak.Start.Tweens}");
        Console.WriteLine($"soak_tweens_end {soak.End.Tweens}");
        Console.WriteLine($"soak_sequences_start {soak.Start.Sequences}");
        Console.WriteLine($"soak_sequences_end {soak.End.Sequences}");
        Console.WriteLine($"soak_exceptions {soak.Exceptions}");
        Console.WriteLine($"soak_seconds {watch.Elapsed.TotalSeconds:F1} s");
        foreach (var line in soak.Growth())
        {
            Console.Error.WriteLine(line);
        }
        // The same in the real window for a shorter run, in a child process of its own.
        DesktopSoakBenchmark.Run(args.Length > 1 && int.TryParse(args[1], out var d) ? d : DesktopSoakBenchmark.DefaultChanges);
        return soak.Growth().Count == 0 && soak.Exceptions == 0 ? 0 : 1;
    }
}
