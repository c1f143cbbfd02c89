/*
 * Takes the chat scene from its opening fade, line by line, to the load of the run, using clicks
 * or keys. The counter iter ties the stages together: the opening shows the first line and sets it
 * to 1, each further input adds a line and one to the counter, and the input after the last line
 * starts the fade out. While the black cover is up, input must change nothing.
 */
using System.Numerics;
using Scrapline.Game.Tests.Support;

namespace Scrapline.Game.Tests;

public class ChatTests
{
    private static readonly Vector2 Anywhere = new(960, 600);

    /// <summary>
    /// Builds a chat with numbered lines; zero lines is allowed and gives the empty chat used by
    /// the last test.
    /// </summary>
    private static StoryData Story(int lines)
    {
        var s = new StoryData();
        s.Chat.LeftSpeaker = "甲";
        s.Chat.RightSpeaker = "乙";
        for (int i = 0; i < lines; i++) s.Chat.Lines.Add("第" + (i + 1) + "句");
        return s;
    }

    private static int Shown(Chat c) => c.texts.Count(t => t.ActiveSelf);

    private static void Tap(SceneFixture f, Scrapline.Engine.Key key)
    {
        f.T.Host.Input.TapKey(key);
        f.T.Step(2);
    }

    [Theory]
    [InlineData(Scrapline.Engine.Key.Enter)]
    [InlineData(Scrapline.Engine.Key.Space)]
    public void EnterOrSpaceReadsOnAsAClickDoesAndNotWhileTheCoverIsUp(Scrapline.Engine.Key key)
    {
        using var f = new SceneFixture(Story(3));
        f.Open(ChatScene.Name);
        var c = f.World.FindObjectOfType<Chat>()!;
        Tap(f, key); // during the opening fade: nothing
        f.T.Until(() => c.iter == 1, 4f, "the opening");
        f.T.Step();
        // A count of 1 also proves that the key tapped during the opening was dropped and not
        // saved for later.
        Assert.Equal(1, Shown(c));
        var focus = f.World.GetSystem<Scrapline.Engine.UI.FocusSystem>();
        Assert.Same(c.texts[0], focus.RingTarget!.GameObject);
        Tap(f, key);
        Tap(f, key);
        Assert.Equal(3, Shown(c));
        Assert.Same(c.texts[2], focus.RingTarget!.GameObject); // the ring follows the newest line
        Tap(f, key);
        Assert.Equal(4, c.iter);
        Assert.True(c.black.RaycastTarget);
        Tap(f, key); // fading out: nothing more
        Assert.Equal(4, c.iter);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(7)]
    public void EachClickShowsOneLineTheSecondSpeakerComesWithTheLastAndTheClickAfterItLeaves(int n)
    {
        using var f = new SceneFixture(Story(n));
        f.Open(ChatScene.Name);
        var c = f.World.FindObjectOfType<Chat>()!;

        // Clicks during the opening fade reach the black cover, not the chat.
        f.Click(Anywhere);
        f.T.StepSeconds(1f);
        f.Click(Anywhere);
        Assert.Equal(0, Shown(c));
        Assert.False(c.leftHead.ActiveSelf);
        f.T.Until(() => c.iter == 1, 2f, "the opening");
        Assert.True(c.leftHead.ActiveSelf);
        Assert.Equal(1, Shown(c));
        Assert.Equal(1, f.Clips.Count("chat_blip"));

        for (int k = 1; k < n; k++)
        {
            Assert.False(c.rightHead.ActiveSelf);
            f.Click(Anywhere);
            Assert.Equal(k + 1, Shown(c));
            Assert.True(c.texts[k].ActiveSelf);
        }
        // A single line belongs to the left speaker, so the right head never appears for n = 1.
        Assert.Equal(n >= 2, c.rightHead.ActiveSelf);
        Assert.Equal(n, f.Clips.Count("chat_blip"));

        // All read: the next click fades out and loads the run; clicks during the fade change nothing.
        f.Click(Anywhere);
        Assert.Equal(n + 1, c.iter);
        Assert.True(c.black.RaycastTarget);
        f.T.StepSeconds(1f);
        Assert.InRange(c.black.Alpha, 0.05f, 0.95f);
        // Called directly, past the cover that catches clicks, so Next itself has to refuse while
        // the chat is leaving.
        c.Next();
        f.Click(Anywhere);
        Assert.Equal(n + 1, c.iter);
        Assert.Equal(n, f.Clips.Count("chat_blip"));
        f.T.Until(() => f.Scene == GameplayScene.Name, 3.2f, "the run");
        Assert.Equal(new[] { GameplayScene.Name }, f.Loaded);
        f.T.Step();
        Assert.True(f.Logged("GameManager:游戏开始"));
    }

    [Fact]
    public void ShippedChatIsTheHerosMonologueAnsweredFromTheScrapBundle()
    {
        var chat = StoryData.Shipped().Chat;
        Assert.Equal(7, chat.Lines.Count);
        Assert.Equal("德尔塔", chat.LeftSpeaker);
        Assert.Equal("老铆钉", chat.RightSpeaker);
        // Line indexes start at 0, so 6 is the last of the seven lines.
        Assert.Equal(new[] { 6 }, Enumerable.Range(0, 7).Where(chat.IsRightLine));
    }

    [Fact]
    public void AChatWithoutLinesSaysSoAndTheFirstClickLeaves()
    {
        using var f = new SceneFixture(Story(0));
        f.Open(ChatScene.Name);
        var c = f.World.FindObjectOfType<Chat>()!;
        f.T.StepSeconds(3.1f);
        Assert.True(c.leftHead.ActiveSelf);
        Assert.Contains(f.Errors, e => e.Text == "Chat:没有对话内容");

        f.Click(Anywhere);

        // The same rule with n = 0: the first click already takes iter to n + 1 and leaves.
        Assert.Equal(1, c.iter);
        f.T.Until(() => f.Scene == GameplayScene.Name, 4.2f, "the run");
    }
}
