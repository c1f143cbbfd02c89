/*
 * Checks which lines a log sink puts on disk, how it rotates and names its files, and what it does
 * when a file cannot be opened. Some tests log through the static Log while a HeadlessHost is
 * alive, which reaches the log of that host's world; the others drive LogSink objects directly.
 * Each works on a temporary path of its own and removes it in a finally block. A file's lines are
 * read after the sink that wrote them has been disposed.
 */
namespace Scrapline.Engine.Tests;

public class LogTests
{
    [Fact]
    public void LinesGoToTheFilePlainForProgressAndMarkedForProblems()
    {
        string dir = Path.Combine(Path.GetTempPath(), "scrapline-log-" + Guid.NewGuid().ToString("N"));
        // Neither the temporary folder nor "nested" exists yet, so this also requires OpenFile to
        // create the missing parent folders.
        string file = Path.Combine(dir, "nested", "scrapline.log");
        try
        {
            // The block ends before the file is read, so disposing the host has to release the
            // file with its lines written out.
            using (var host = new HeadlessHost())
            {
                host.World.Log.OpenFile(file);
                Log.Info("GameManager:游戏开始");
                Log.Warning("no sound device");
                Log.Error("没有这个攻击行为");
            }
            Assert.Equal(new[] { "GameManager:游戏开始", "[warning] no sound device", "[error] 没有这个攻击行为" }, File.ReadAllLines(file));
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void TheLastLaunchsLogIsKeptBesideTheNewOne()
    {
        string dir = Path.Combine(Path.GetTempPath(), "scrapline-log-" + Guid.NewGuid().ToString("N"));
        string file = Path.Combine(dir, "scrapline.log");
        try
        {
            foreach (string launch in new[] { "first", "second", "third" })
            {
                // The sink is disposed at the end of each pass, so every launch finds the earlier
                // file closed and free to be moved aside.
                using var sink = new LogSink { Keep = false };
                sink.OpenFile(file);
                sink.Write(new LogEntry(LogLevel.Error, launch + " launch crashed"));
            }
            Assert.Equal(new[] { "[error] third launch crashed" }, File.ReadAllLines(file));
            // One older log is kept: opening for "third" moves the "second" log to the previous
            // path, replacing the "first" log that stood there.
            Assert.Equal(new[] { "[error] second launch crashed" }, File.ReadAllLines(LogSink.PreviousPath(file)));
            Assert.Equal(Path.Combine(dir, "scrapline.previous.log"), LogSink.PreviousPath(file));
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void ASecondRunningInstanceWritesItsOwnFileAndLeavesTheFirstOnesAlone()
    {
        string dir = Path.Combine(Path.GetTempPath(), "scrapline-log-" + Guid.NewGuid().ToString("N"));
        string file = Path.Combine(dir, "scrapline.log");
        try
        {
            using (var old = new LogSink { Keep = false })
            {
                old.OpenFile(file);
                old.Write(new LogEntry(LogLevel.Info, "an earlier launch"));
            }
            // Held without a using because it must stay open while the second sink opens the same
            // path; it is disposed by hand before its file is read.
            var first = new LogSink { Keep = false };
            first.OpenFile(file);
            first.Write(new LogEntry(LogLevel.Info, "first instance"));
            using (var second = new LogSink())
            {
                second.OpenFile(file);
                second.Write(new LogEntry(LogLevel.Info, "second instance"));
                first.Write(new LogEntry(LogLevel.Info, "first goes on"));
                Assert.Equal(Path.Combine(dir, "scrapline-2.log"), second.FilePath);
                Assert.Contains(second.Entries, e => e.Text.Contains("this one writes " + second.FilePath, StringComparison.Ordinal));
            }
            first.Dispose();
            Assert.Equal(new[] { "first instance", "first goes on" }, File.ReadAllLines(file));
            // The second instance must not rotate anything, or "an earlier launch" would have been
            // pushed out by the first instance's live log.
            Assert.Equal(new[] { "an earlier launch" }, File.ReadAllLines(LogSink.PreviousPath(file)));
            // Last() leaves room for other lines ahead of this one, such as the notice about the
            // changed file name.
            Assert.Equal("second instance", File.ReadAllLines(Path.Combine(dir, "scrapline-2.log")).Last());

            // Once the first has closed, the next launch takes the main file again.
            using var next = new LogSink { Keep = false };
            next.OpenFile(file);
            Assert.Equal(file, next.FilePath);
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void ALogFileThatCannotBeOpenedIsOneWarningAndLoggingGoesOn()
    {
        string blocker = Path.GetTempFileName(); // a file where the log's folder should be
        try
        {
            using var host = new HeadlessHost();
            host.World.Log.OpenFile(Path.Combine(blocker, "scrapline.log"));
            Log.Info("still here");
            // The two entries are the warning from the failed open and the line logged after it,
            // so the failure is reported once and not again on the next write.
            Assert.Equal(2, host.World.Log.Entries.Count);
            Assert.Equal(LogLevel.Warning, host.World.Log.Entries[0].Level);
            Assert.StartsWith("Log: cannot open the log file", host.World.Log.Entries[0].Text);
            Assert.True(host.World.Log.Contains("still here"));
        }
        finally
        {
            File.Delete(blocker);
        }
    }
}
