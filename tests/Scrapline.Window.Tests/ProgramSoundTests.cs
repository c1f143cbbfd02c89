using Xunit.Abstractions;

namespace Scrapline.Window.Tests;

/// <summary>The game's sound as the speakers get it: recorded from a private PulseAudio null sink and measured with sox.</summary>
public class ProgramSoundTests(ITestOutputHelper output)
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    [SkippableFact]
    public void MenuMusicReachesTheSpeakersFadesOutOnStartAndTheChatBlipsSoundInTheQuiet()
    {
        using var pulse = PulseSink.TryStart(out var why);
        Skip.If(pulse == null, why);
        using var s = WindowSession.TryStart(out var reason, pulse!.ClientEnvironment);
        Skip.If(s == null, reason);
        Assert.NotNull(s!.WaitForLine("SceneMusic:开始播放 menu", Patience));
        pulse.StartRecording("menu");
        s.FindWindow();

        // The menu music, from its start until the escape scene, while the robot wakes; start's click and the
        // three-second fade included.
        Assert.NotNull(s.WaitForLine("MenuCharacter:开始循环动画", Patience));
        s.Click(520 * 2 / 3, 720 - 430 * 2 / 3);
        Assert.NotNull(s.WaitForLine("SceneLoader:进入场景 Escape", Patience));
        var menu = pulse.StopAndMeasure();

        // The cutscene has no music of its own.
        pulse.StartRecording("escape");
        Assert.NotNull(s.WaitForLine("SceneLoader:进入场景 Chat", Patience));
        var escape = pulse.StopAndMeasure();

        // Only the chat's blips, one per line, over silence.
        Assert.NotNull(s.WaitForLine("Chat:对话开始", Patience));
        pulse.StartRecording("chat");
        for (int i = 0; i < 6; i++) s.Click(640, 420);
        Assert.NotNull(s.WaitForLine("Chat:对话结束", Patience));
        s.Click(640, 420);
        Assert.NotNull(s.WaitForLine("SceneLoader:进入场景 Gameplay", Patience));
        var chat = pulse.StopAndMeasure();
        Assert.True(s.CloseAndWait(Patience), "the program did not exit after its window was closed");

        output.WriteLine($"menu RMS {menu.Rms} peak {menu.Peak} over {menu.Seconds} s; escape RMS {escape.Rms}; chat RMS {chat.Rms} peak {chat.Peak}");
        Assert.DoesNotContain(s.Lines, l => l.Contains("no sound device", StringComparison.Ordinal));
        Assert.True(menu.Seconds > 3, $"the menu recording lasted only {menu.Seconds} s");
        // The songs are mixed to about -17 dBFS RMS and played at 0.7: loud enough to hear, with room to spare.
        Assert.InRange(menu.Rms, 0.02, 0.25);
        Assert.InRange(menu.Peak, 0.1, 0.95);
        Assert.True(escape.Rms < 0.002, $"the escape scene is not silent: RMS {escape.Rms}, peak {escape.Peak}");
        Assert.InRange(chat.Peak, 0.05, 0.95);
        Assert.True(chat.Rms < menu.Rms, $"the chat ({chat.Rms}) is as loud as the menu music ({menu.Rms})");
    }

    /// <summary>Launches the game with a settings file of its own; returns the session once the window is there.</summary>
    private static WindowSession? LaunchWith(PulseSink pulse, string home, string settings, out string reason)
    {
        Directory.CreateDirectory(Path.Combine(home, "config", "Scrapline"));
        File.WriteAllText(Path.Combine(home, "config", "Scrapline", "settings.json"), settings);
        var env = pulse.ClientEnvironment;
        env["HOME"] = home;
        env["XDG_CONFIG_HOME"] = Path.Combine(home, "config");
        env["XDG_DATA_HOME"] = Path.Combine(home, "data");
        return WindowSession.TryStart(out reason, "Scrapline.dll", "--lang zh", env);
    }

    /// <summary>The first seconds of the menu music, from its start: the same stretch of the song at every launch.</summary>
    private static (double Rms, double Peak, double Seconds) MenuMusic(WindowSession s, PulseSink pulse, string name)
    {
        Assert.NotNull(s.WaitForLine("SceneMusic:开始播放 menu", Patience));
        pulse.StartRecording(name);
        Assert.NotNull(s.WaitForLine("MenuCharacter:开始循环动画", Patience));
        s.WaitForLine("\u0001", TimeSpan.FromSeconds(3));
        return pulse.StopAndMeasure();
    }

    [SkippableFact]
    public void HalfTheMusicVolumeHalvesTheMenuMusicAndNoEffectsVolumeSilencesTheChatBlips()
    {
        using var pulse = PulseSink.TryStart(out var why);
        Skip.If(pulse == null, why);
        var home = Path.Combine(Path.GetTempPath(), "scrapline-volume-" + Guid.NewGuid().ToString("N"));
        (double Rms, double Peak, double Seconds) full, half, chat;
        using (var s = LaunchWith(pulse!, home, """{ "masterVolume": 100, "musicVolume": 100, "effectsVolume": 100 }""", out var reason))
        {
            Skip.If(s == null, reason);
            full = MenuMusic(s!, pulse!, "music-100");
            s!.FindWindow();
            Assert.True(s.CloseAndWait(Patience));
        }
        using (var s = LaunchWith(pulse!, home, """{ "masterVolume": 100, "musicVolume": 50, "effectsVolume": 0 }""", out var reason))
        {
            Skip.If(s == null, reason);
            half = MenuMusic(s!, pulse!, "music-50");
            s!.FindWindow();
            s.Click(520 * 2 / 3, 720 - 430 * 2 / 3);
            Assert.NotNull(s.WaitForLine("SceneLoader:进入场景 Escape", Patience));
            // 跳过 at the bottom right goes on to the chat.
            s.Click(1780 * 2 / 3, 720 - 40 * 2 / 3);
            Assert.NotNull(s.WaitForLine("Chat:对话开始", Patience));
            pulse!.StartRecording("chat-effects-0");
            for (int i = 0; i < 6; i++) s.Click(640, 420);
            Assert.NotNull(s.WaitForLine("Chat:对话结束", Patience));
            chat = pulse.StopAndMeasure();
            Assert.True(s.CloseAndWait(Patience));
        }
        try
        {
            Directory.Delete(home, recursive: true);
        }
        catch (IOException)
        {
        }
        output.WriteLine($"menu music at 100 %: RMS {full.Rms} over {full.Seconds} s; at 50 %: RMS {half.Rms} over {half.Seconds} s; chat with effects at 0 %: RMS {chat.Rms} peak {chat.Peak}");
        Assert.True(full.Seconds > 2 && half.Seconds > 2, "the menu recordings are too short");
        Assert.InRange(full.Rms, 0.02, 0.25);
        Assert.InRange(half.Rms / full.Rms, 0.35, 0.65);
        Assert.True(chat.Peak < 0.002, $"the chat's blips are heard with the effects at 0 %: peak {chat.Peak}");
    }
}
