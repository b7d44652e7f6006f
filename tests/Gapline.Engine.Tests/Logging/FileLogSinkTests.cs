/*
 * Checks the log sink that writes to a file in a given folder: info lines go in bare, warnings and
 * errors get a prefix, and opening the folder again sets the earlier run's file aside.
 */
using Gapline.Engine.Tests.Saving;

namespace Gapline.Engine.Tests.Logging;

public sealed class FileLogSinkTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void Lines_of_three_levels_go_to_the_log_file_and_the_previous_run_is_kept()
    {
        string folder = Path.Combine(_dir.Path, "data");
        var log = new DebugLog();
        using (var first = FileLogSink.InFolder(folder))
        {
            log.AddSink(first);
            log.Info("Data Deleted");
            log.Warning("low");
            log.Error("broken");
            // Flushed line by line: readable while the run goes on.
            Assert.Equal(new[] { "Data Deleted", "warning: low", "error: broken" }, File.ReadAllLines(first.Path));
            // Detached before the using block disposes it, so the log holds no closed sink.
            log.RemoveSink(first);
        }
        using (var second = FileLogSink.InFolder(folder))
        {
            log.AddSink(second);
            log.Info("second run");
        }
        Assert.Equal(new[] { "second run" }, File.ReadAllLines(Path.Combine(folder, FileLogSink.FileName)));
        // The three lines of the first run, now under the previous name.
        Assert.Equal(3, File.ReadAllLines(Path.Combine(folder, FileLogSink.PreviousFileName)).Length);
    }
}
