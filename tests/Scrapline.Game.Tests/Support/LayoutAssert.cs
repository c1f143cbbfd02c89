using Scrapline.Engine;
using Scrapline.Engine.UI;

namespace Scrapline.Game.Tests.Support;

/// <summary>
/// Fails a test when any text of the screen a world shows now cannot be read in full at 1280x720: smaller than
/// 14 px, spilling out of its box, cut by the screen or under a control drawn after it. The message names every
/// such text, where it is and why.
/// </summary>
public static class LayoutAssert
{
    private static readonly Lazy<FontAtlas> Atlas = new(() => FontAtlas.LoadDefault());

    /// <summary>The game's baked font, loaded once for every check.</summary>
    public static FontAtlas Font => Atlas.Value;

    /// <summary>The problems of the world's screen as it stands now.</summary>
    public static List<LayoutProblem> Problems(World world, LayoutCheckOptions? options = null) => LayoutCheck.Run(world, Font, options);

    /// <summary>Asserts that every shown text of the world's screen is readable; <paramref name="screen"/> names it in the message.</summary>
    public static void Readable(World world, string screen, LayoutCheckOptions? options = null)
    {
        Assert.False(Font.IsFallback, "the baked font atlas did not load");
        var problems = LayoutCheck.Run(world, Font, options, out int judged);
        Assert.True(judged > 0, screen + ": no text is shown, so nothing was checked");
        Assert.True(problems.Count == 0, LayoutCheck.Describe(screen, problems));
    }
}
