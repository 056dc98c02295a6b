/*
 * Feeds random input to the program under ten fixed seeds, 1001 to 1010, and totals what went
 * wrong. Each seed gets its own Monkey, which runs, settles and is then asked for its exceptions,
 * stuck locks and preferences problem before it is disposed at the end of the pass. The exit code
 * is 0 only if the three totals are zero.
 */
using System.Diagnostics;
using Orvane.Drivers;

namespace Orvane.Bench;

/// <summary>The long random-input run: 100,000 events over ten seeds of the real program on the headless host.</summary>
public static class MonkeyBenchmark
{
    public static int Run(string[] args)
    {
        var total = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 100_000;
        const int seeds = 10;
        var events = 0;
        var exceptions = 0;
        var stuck = 0;
        var unreadable = 0;
        var watch = Stopwatch.StartNew();
        for (var seed = 1; seed <= seeds; seed++)
        {
            using var monkey = new Monkey(1000 + seed);
            // The first total % seeds runs take one extra event, so the shares add up to the
            // total: 25 events give five runs of 3 and five of 2.
            monkey.Run((total / seeds) + (seed <= total % seeds ? 1 : 0));
            monkey.Settle();
            events += monkey.Events;
            exceptions += monkey.Exceptions.Count;
            var locks = monkey.StuckLocks();
            stuck += locks.Count;
            foreach (var e in monkey.Exceptions.Take(3))
            {
                Console.Error.WriteLine($"seed {1000 + seed}: {e}");
            }
            foreach (var line in locks)
            {
                Console.Error.WriteLine($"seed {1000 + seed}: {line}");
            }
            if (monkey.PreferencesProblem() is { } problem)
            {
                unreadable++;
                Console.Error.WriteLine($"seed {1000 + seed}: {problem}");
            }
        }
        Console.WriteLine($"monkey_events {events}");
        Console.WriteLine($"monkey_exceptions {exceptions}");
        Console.WriteLine($"monkey_stuck_locks {stuck}");
        Console.WriteLine($"monkey_unreadable_preferences {unreadable}");
        Console.WriteLine($"monkey_seconds {watch.Elapsed.TotalSeconds:F1} s");
        return exceptions + stuck + unreadable == 0 ? 0 : 1;
    }
}
