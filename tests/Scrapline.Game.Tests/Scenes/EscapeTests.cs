/*
 * Plays the escape cutscene on a headless host and checks it through the controller's step number.
 * One test follows the timeline: step 2 begins at 3 s, step 3 at 6 s, step 4 at 8 s, and the chat
 * scene is up at 12 s. The other stops inside each of the first three steps and checks the caption
 * in both languages.
 */
using Scrapline.Engine;
using Scrapline.Game.Tests.Support;

namespace Scrapline.Game.Tests;

public class EscapeTests
{
    [Fact]
    public void CutsceneRunsItsFourStepsEachAfterThePreviousAndLoadsTheChat()
    {
        using var f = new SceneFixture();
        f.Open(EscapeScene.Name);
        var c = f.World.FindObjectOfType<EscapeController>()!;
        var delta = c.delta.GameObject.GetComponent<RigAnimator>()!;
        var trash = c.trash.GameObject.GetComponent<RigAnimator>()!;
        float deltaStart = c.delta.Position.X, trashStart = c.trash.Position.Y;
        double t0 = f.T.Time - HeadlessHost.FrameDelta;

        // 1: the night fades in; nothing moves yet.
        Assert.Equal(1, c.Step);
        // This is half of the 3 s fade, so the cover must be strictly between clear and black.
        f.T.StepSeconds(1.5f);
        Assert.InRange(c.black.Alpha, 0.05f, 0.95f);
        Assert.Equal(deltaStart, c.delta.Position.X);

        // 2: the robot walks over to its target.
        f.T.Until(() => c.Step == 2, 1.6f, "the walk");
        Assert.InRange(f.T.Time - t0, 3.0, 3.05);
        Assert.Equal(0f, c.black.Alpha);
        f.T.StepSeconds(1.5f);
        Assert.InRange(c.delta.Position.X, deltaStart + 0.5f, c.deltaTarget.Position.X - 0.5f);
        Assert.Equal("move", delta.GetAnimationName(0));
        Assert.Null(trash.GetAnimationName(0));
        Assert.Equal(trashStart, c.trash.Position.Y);

        // 3: the bundle sways as it is lowered.
        f.T.Until(() => c.Step == 3, 1.6f, "the lowering");
        Assert.InRange(f.T.Time - t0, 6.0, 6.05);
        Assert.Equal(c.deltaTarget.Position.X, c.delta.Position.X, 4);
        Assert.Equal("idle", trash.GetAnimationName(0));
        Assert.True(trash.Loop);
        // The walker's return to idle is read two frames into the step, while the bundle's sway is
        // expected at once.
        f.T.Step(2);
        Assert.Equal("idle", delta.GetAnimationName(0));

        // 4: black again while the chat loads behind it.
        f.T.Until(() => c.Step == 4, 2.1f, "the fade out");
        Assert.InRange(f.T.Time - t0, 8.0, 8.05);
        Assert.Equal(c.trashTarget.Position.Y, c.trash.Position.Y, 4);
        // The load is already under way when the fade out begins, yet the scene must not change
        // until the black is full.
        Assert.NotNull(SceneLoader.Require().CurrentLoad);
        f.T.StepSeconds(3.05f);
        Assert.Equal(1f, c.black.Alpha, 3);
        Assert.Equal(EscapeScene.Name, f.Scene);
        // About 11.05 s have passed here, so the limit of 1.1 s just spans the change at 12 s.
        f.T.Until(() => f.Scene == ChatScene.Name, 1.1f, "the chat scene");
        Assert.InRange(f.T.Time - t0, 12.0, 12.1);
        Assert.Equal(0f, SceneLoader.Require().black.Alpha);
        Assert.Empty(f.Errors);
    }

    /// <summary>Each step of the cutscene tells what happens in a line that reads over the yard, in both languages.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void EachStepTellsItsLineReadably(bool english)
    {
        using var f = new SceneFixture();
        f.Open(EscapeScene.Name);
        // The language changes after the scene has opened, so even the first caption has to appear
        // in English.
        if (english) f.World.Strings().SetLanguage(GameLanguage.English);
        var c = f.World.FindObjectOfType<EscapeController>()!;
        var strings = f.World.Strings();
        for (int step = 1; step <= 3; step++)
        {
            f.T.Until(() => c.Step == step, 3.2f, "step " + step);
            // One second lets the caption reach full alpha and stays inside the step, the shortest
            // of the three being 2 s long.
            f.T.StepSeconds(1f);
            Assert.Equal(strings.Get(EscapeController.CaptionKeys[step - 1]), c.caption!.Content);
            Assert.Equal(1f, c.captionGroup!.Alpha, 2);
            LayoutAssert.Readable(f.World, "the escape, step " + step);
        }
    }
}
