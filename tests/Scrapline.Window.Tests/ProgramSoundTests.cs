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
}
