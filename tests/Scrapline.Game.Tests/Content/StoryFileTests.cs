/*
 * Feeds JSON texts to the story loader and checks both the error lines it reports and the story it
 * still hands back. The table supplies text and expected lines, and one theory runs each row
 * through `StoryData.Load` with a fresh error list. Two further tests load the shipped file and
 * play the chat scene on damaged stories, to show that the repaired result can be used.
 */
using System.Text;
using Scrapline.Game.Tests.Support;

namespace Scrapline.Game.Tests.Content;

/// <summary>The story file is content like the rest: one error line per broken rule, and a story that never holds a null.</summary>
public class StoryFileTests
{
    /// <summary>
    /// A bare property without outer braces, so a row can join it with a chat part, valid or
    /// broken, and keep its errors to the part under test.
    /// </summary>
    private const string Credits = "\"Credits\":{\"Caption\":\"c\",\"Title\":\"t\",\"Entries\":[{\"Role\":\"r\",\"Names\":\"n\"}],\"ThanksTitle\":\"tt\",\"Thanks\":[\"x\"]}";
    private const string Chat = "\"Chat\":{\"LeftSpeaker\":\"甲\",\"RightSpeaker\":\"乙\",\"Lines\":[\"一\",\"二\"]}";

    /// <summary>
    /// Expected lines are in report order, and list indexes count from zero: the null after "一" is
    /// `Lines[1]`. Line and column count from one: in the row with `[}`, the brace is the 14th
    /// character of the second line, hence 2:14.
    /// </summary>
    public static TheoryData<string, string[]> Files => new()
    {
        { "{" + Chat + "," + Credits + "}", new string[0] },
        { "\uFEFF{" + Chat + "," + Credits + "}", new string[0] },
        { "{\"Chat\":null," + Credits + "}", new[] { "story.json: Chat: must be an object, not null" } },
        { "{\"Chat\":{\"LeftSpeaker\":\"甲\",\"RightSpeaker\":\"乙\",\"Lines\":null}," + Credits + "}", new[] { "story.json: Chat.Lines: must be a list, not null" } },
        { "{\"Chat\":{\"LeftSpeaker\":null,\"RightSpeaker\":\"乙\",\"Lines\":[\"一\",null]}," + Credits + "}",
            new[] { "story.json: Chat.LeftSpeaker: must be a text, not null", "story.json: Chat.Lines[1]: must be a text, not null" } },
        { "{" + Chat + ",\"Credits\":{\"Caption\":\"c\",\"Title\":\"t\",\"Entries\":[null,{\"Role\":\"r\",\"Names\":null}],\"ThanksTitle\":\"tt\",\"Thanks\":null}}",
            new[] { "story.json: Credits.Entries[0]: must be an object, not null", "story.json: Credits.Entries[1].Names: must be a text, not null",
                "story.json: Credits.Thanks: must be a list, not null" } },
        { "{" + Chat + ",\"Credits\":null}", new[] { "story.json: Credits: must be an object, not null" } },
        { "{" + Chat + ",\n \"Credit\":{}}", new[] { "story.json:2:11: unreadable story: The JSON property 'Credit' could not be mapped to any .NET member contained in type 'Scrapline.Game.StoryData'" } },
        { "{" + Chat + ",\n \"Credits\": [}", new[] { "story.json:2:14: unreadable JSON: '}' is an invalid start of a value" } },
        { "[]", new[] { "story.json:1:1: the file must hold one JSON object" } },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void EveryBrokenRuleGivesOneLineAndTheStoryHoldsNoNull(string json, string[] expected)
    {
        var errors = new ContentErrors();
        var story = StoryData.Load(Encoding.UTF8.GetBytes(json), errors);

        Assert.Equal(expected, errors.All.Select(e => e.ToString()));
        Assert.All(errors.All, e => Assert.True(e.IsFatal));
        // The `?.` makes a null chat fail this assertion instead of throwing; after it the lines
        // below can dereference `Chat` directly. These checks run for the unreadable rows too, so
        // even `[]` must give a usable story.
        Assert.NotNull(story.Chat?.Lines);
        Assert.NotNull(story.Chat.LeftSpeaker);
        Assert.NotNull(story.Chat.RightSpeaker);
        Assert.All(story.Chat.Lines, l => Assert.NotNull(l));
        Assert.NotNull(story.Credits?.Entries);
        Assert.NotNull(story.Credits.Thanks);
        // The property pattern is false for a null entry as well, so this covers the entry and
        // both its texts.
        Assert.All(story.Credits.Entries, e => Assert.True(e is { Role: not null, Names: not null }));
        Assert.All(story.Credits.Thanks, l => Assert.NotNull(l));
    }

    [Fact]
    public void TheShippedStoryIsClean()
    {
        var errors = new ContentErrors();
        var story = StoryData.LoadFile(Path.Combine(Scrapline.Engine.AssetPaths.ContentDirectory, StoryData.FileName), errors);
        Assert.Empty(errors.All);
        Assert.NotEmpty(story.Chat.Lines);
    }

    [Fact]
    public void AChatWithANullInItsStoryStillLetsThePlayerOn()
    {
        var story = StoryData.Load(Encoding.UTF8.GetBytes("{\"Chat\":{\"LeftSpeaker\":\"甲\",\"RightSpeaker\":\"乙\",\"Lines\":[null,\"二\"]}," + Credits + "}"), new ContentErrors());
        using var f = new SceneFixture(story);
        f.Open(ChatScene.Name);
        var c = f.World.FindObjectOfType<Game.Chat>()!;
        f.T.Until(() => c.iter == 1, 4f, "the opening");
        f.Click(new System.Numerics.Vector2(960, 600));
        f.Click(new System.Numerics.Vector2(960, 600));
        f.T.Until(() => f.Scene == GameplayScene.Name, 5f, "the run");
        // Reaching the next scene is not enough: an exception counted by the world on the way must
        // fail the test too.
        Assert.Equal(0, f.World.ExceptionCount);

        var noChat = StoryData.Load(Encoding.UTF8.GetBytes("{\"Chat\":null," + Credits + "}"), new ContentErrors());
        using var g = new SceneFixture(noChat);
        g.Open(ChatScene.Name);
        // With no chat there is no line to wait for, so the test steps just past the fade before
        // its single click.
        g.T.StepSeconds(Game.Chat.FadeSeconds + 0.2f);
        g.Click(new System.Numerics.Vector2(960, 600));
        g.T.Until(() => g.Scene == GameplayScene.Name, 5f, "the run");
        Assert.Equal(0, g.World.ExceptionCount);
    }
}
