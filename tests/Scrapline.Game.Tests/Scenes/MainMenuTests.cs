/*
 * Drives the main menu on a headless host: its opening, its start button and its exit button.
 * Clicks go through the fixture at the buttons' centres, and the results are read from the scene
 * name, the list of loaded scenes, the music player and the count of click sounds. One test builds
 * the menu on a second thread and then runs it on the test's own.
 */
using Scrapline.Engine;
using Scrapline.Engine.UI;
using Scrapline.Game.Tests.Support;

namespace Scrapline.Game.Tests;

public class MainMenuTests
{
    [Fact]
    public void MenuOpensOutOfBlackWithItsMusicAndTheCharacterSettlesIntoItsLoopAtTheChangeEvent()
    {
        using var f = new SceneFixture();
        f.Open(MainMenuScene.Name);
        var rig = (RigAnimator)MenuCharacterOf(f).skeletonAnimation!;
        var fade = f.World.FindObjectOfType<BlackFade>()!;
        var cover = fade.GetComponent<Image>()!;

        Assert.Equal("menu", f.Looping);
        Assert.Equal(0.7f, f.Player.volume, 3);
        Assert.Equal("menu_start", rig.GetAnimationName(0));
        Assert.InRange(cover.Alpha, 0.9f, 1f);

        f.T.Until(() => fade.IsDestroyed, MainMenuScene.OpeningFadeSeconds + 0.1f, "the opening fade");
        // The start animation has to hand over to the loop by itself; the five seconds that follow
        // show that the loop then stays.
        f.T.Until(() => rig.GetAnimationName(0) == "menu_loop", 3.3f, "the loop after the change event");
        Assert.True(rig.Loop);
        f.T.StepSeconds(5f);
        Assert.Equal("menu_loop", rig.GetAnimationName(0));
        Assert.Empty(f.Errors);
    }

    private static MenuCharacter MenuCharacterOf(SceneFixture f) => f.World.FindObjectOfType<MenuCharacter>()!;

    [Fact]
    public void PressingStartTwiceStartsOneFadedLoadWhileTheMusicFadesOut()
    {
        using var f = new SceneFixture();
        f.Open(MainMenuScene.Name);
        var menu = f.World.FindObjectOfType<MainMenuUI>()!;
        f.T.StepSeconds(1.5f);

        f.Click(MainMenuScene.StartButtonCentre);
        Assert.False(menu.start.Interactable);
        Assert.False(menu.exit.Interactable);
        Assert.Equal(1, f.Clips.Count("click"));
        // Both buttons are disabled by now, so these two clicks must neither sound, load nor quit.
        f.Click(MainMenuScene.StartButtonCentre);
        f.Click(MainMenuScene.ExitButtonCentre);
        Assert.False(f.World.QuitRequested);

        f.T.StepSeconds(1.5f);
        // Halfway through the fade the volume lies between silence and its starting 0.7; about 3.1
        // s after the click it must be 0, with the menu still up.
        Assert.InRange(f.Player.volume, 0.05f, 0.65f);
        f.T.StepSeconds(1.6f);
        Assert.Equal(0f, f.Player.volume);
        Assert.Equal(MainMenuScene.Name, f.Scene);

        f.T.Until(() => f.Scene == EscapeScene.Name, 1.5f, "the escape scene");
        // A second load would show up in the list during these 6 s. The wait ends before the
        // escape scene moves on to the chat at 12 s, which would add an entry of its own.
        f.T.StepSeconds(6f);
        Assert.Equal(new[] { EscapeScene.Name }, f.Loaded);
        Assert.Equal(1, f.Clips.Count("click"));
    }

    [Fact]
    public void AMenuBuiltOnTheStartUpThreadPlaysOnTheThreadThatRunsTheFrames()
    {
        // The program builds the menu on its start-up thread while the window opens, then runs it on the main thread.
        using var f = new SceneFixture();
        var startUp = new Thread(() => f.T.OpenScene(MainMenuScene.Name));
        startUp.Start();
        // The building thread must have ended before this thread takes the world over, or both
        // would work on it at once.
        startUp.Join();
        // Makes the world current on the thread that runs the frames; the lookups and clicks below
        // depend on it.
        f.World.MakeCurrent();
        f.T.Step();

        Assert.Equal("menu", f.Looping);
        var menu = f.World.FindObjectOfType<MainMenuUI>()!;
        f.T.StepSeconds(1.5f);
        f.Click(MainMenuScene.StartButtonCentre);
        Assert.False(menu.start.Interactable);
        Assert.Equal(1, f.Clips.Count("click"));
        f.T.Until(() => f.Scene == EscapeScene.Name, 5f, "the escape scene");
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void ExitQuitsTheProgram()
    {
        using var f = new SceneFixture();
        f.Open(MainMenuScene.Name);

        f.Click(MainMenuScene.ExitButtonCentre);

        Assert.True(f.World.QuitRequested);
        Assert.True(f.Logged("MainMenuUI:退出游戏"));
    }
}
