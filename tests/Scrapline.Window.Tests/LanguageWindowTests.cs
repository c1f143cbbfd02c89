/*
 * Starts the real program once per language and plays it by mouse from the main menu through the
 * dialogue to the first planning phase, waiting for the program's log lines before going on.
 * Pictures are taken on the way but judged only after the window has closed. The whole log is
 * searched last, so a missing glyph or an error logged at any step fails the run.
 */
namespace Scrapline.Window.Tests;

/// <summary>The game in each language, from the menu into the first fight, with every character of its texts in the font.</summary>
public class LanguageWindowTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(120);

    /// <summary>
    /// The layout's y points up and the window's down, hence the flip: At(520, 430) becomes (346,
    /// 433).
    /// </summary>
    private static (int X, int Y) At(float x, float y) => ((int)(x * 2f / 3f), (int)(720 - y * 2f / 3f));

    // Chinese comes from the system's locale; English is asked for on the command line over a Chinese locale.
    [SkippableTheory]
    [InlineData("zh", "", "zh_CN.UTF-8")]
    [InlineData("en", "--lang en", "zh_CN.UTF-8")]
    public void FromTheMenuIntoTheFirstFightNoCharacterIsMissing(string language, string arguments, string locale)
    {
        // LC_ALL and LC_MESSAGES take precedence over LANG, so values inherited from the test
        // machine would hide the locale under test.
        var env = new Dictionary<string, string> { ["LANG"] = locale, ["LC_ALL"] = "", ["LC_MESSAGES"] = "" };
        using var s = WindowSession.TryStart(out var reason, "Scrapline.dll", arguments, env);
        Skip.If(s == null, reason);
        Assert.NotNull(s!.WaitForLine("Scrapline: language " + language, Patience));
        Assert.NotNull(s.WaitForLine("MainMenuUI:主菜单就绪", Patience));
        s.FindWindow();
        var menu = s.ScreenshotWindow("menu-" + language);

        var menuStart = At(520f, 430f);
        s.Click(menuStart.X, menuStart.Y);
        Assert.NotNull(s.WaitForLine("Chat:对话开始", Patience));
        while (s.WaitForLine("SceneLoader:进入场景 Gameplay", TimeSpan.FromMilliseconds(300)) == null && !s.HasExited) s.Click(640, 420);
        Assert.NotNull(s.WaitForLine("EnemyManager:生成敌人", Patience));
        // The button stays down during the wait for the fight and is released only once that has
        // begun.
        s.XDo($"mousemove --window {s.WindowId} 1000 200 mousedown 1");
        Assert.NotNull(s.WaitForLine("FightManager:开始战斗", Patience));
        s.XDo("mouseup 1");
        Assert.NotNull(s.WaitForLine("EffectCalculator:开始解析行动并预测敌人状况", Patience));
        var fight = s.ScreenshotWindow("fight-" + language);

        Assert.True(s.CloseAndWait(Patience), "the program did not exit after its window was closed");
        Assert.Equal(0, s.ExitCode);
        Assert.Equal((1280, 720), ImageCheck.Size(menu));
        Assert.True(ImageCheck.UniqueColors(fight) > 60, "the fight screenshot shows fewer than 60 colours: " + fight);
        Assert.DoesNotContain(s.Lines, l => l.Contains("has no glyph", StringComparison.Ordinal));
        Assert.DoesNotContain(s.Lines, l => l.StartsWith("[error]", StringComparison.Ordinal));
    }
}
