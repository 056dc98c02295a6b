using Orvane.Platform.Hosting;

namespace Orvane.Platform.Tests;

public class LogTests
{
    private static LogLevel LevelOf(int i) => (LogLevel)(i % 3);

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(4999)]
    [InlineData(12345)]
    public void Past_the_limit_the_oldest_lines_go_and_the_rest_keep_their_order(int extra)
    {
        using var log = new Log(toStandardError: false);
        const int keep = 5000;
        for (var i = 0; i < keep + extra; i++)
        {
            log.Write(LevelOf(i), "line " + i);
        }

        var expected = Enumerable.Range(extra, keep).ToArray();
        Assert.Equal(expected.Select(i => "line " + i), log.Lines);
        Assert.Equal(expected.Where(i => LevelOf(i) == LogLevel.Error).Select(i => "line " + i), log.LinesOf(LogLevel.Error));
        Assert.Equal(extra == 0, log.Contains("line 0"));
        Assert.True(log.Contains("line " + (keep + extra - 1)));
    }

    [Fact]
    public void After_clearing_a_full_memory_new_lines_start_a_fresh_history()
    {
        using var log = new Log(toStandardError: false, keep: 3);
        foreach (var text in new[] { "a", "b", "c", "d" })
        {
            log.Info(text);
        }
        log.ClearMemory();
        Assert.Empty(log.Lines);
        Assert.False(log.Contains("d"));
        log.Warning("e");
        log.Info("f");
        Assert.Equal(["e", "f"], log.Lines);
        Assert.Equal(["e"], log.LinesOf(LogLevel.Warning));
    }
}
