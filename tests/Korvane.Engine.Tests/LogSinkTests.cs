/*
 * Checks that LogSink forgets its oldest entries past a fixed number, while the echo writer still
 * receives each line.
 */
namespace Korvane.Engine.Tests;

public sealed class LogSinkTests
{
    [Fact]
    public void The_log_keeps_its_latest_lines_oldest_first_and_echoes_every_line()
    {
        var echo = new StringWriter();
        var log = new LogSink { Echo = echo };
        int written = LogSink.KeptEntries + 3;

        for (var i = 0; i < written; i++) log.Info($"line {i}");

        Assert.Equal(Enumerable.Range(3, LogSink.KeptEntries).Select(i => $"line {i}"), log.Entries.Select(e => e.Message));
        Assert.Equal(written, echo.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
    }
}
