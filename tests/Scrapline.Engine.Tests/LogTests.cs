namespace Scrapline.Engine.Tests;

public class LogTests
{
    [Fact]
    public void LinesGoToTheFilePlainForProgressAndMarkedForProblems()
    {
        string dir = Path.Combine(Path.GetTempPath(), "scrapline-log-" + Guid.NewGuid().ToString("N"));
        string file = Path.Combine(dir, "nested", "scrapline.log");
        try
        {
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
    public void ALogFileThatCannotBeOpenedIsOneWarningAndLoggingGoesOn()
    {
        string blocker = Path.GetTempFileName(); // a file where the log's folder should be
        try
        {
            using var host = new HeadlessHost();
            host.World.Log.OpenFile(Path.Combine(blocker, "scrapline.log"));
            Log.Info("still here");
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
