/*
 * Lays out the shipped card descriptions in both languages with the default font atlas, checks
 * their height and drawn size on the tall face, and pins how CardFullUI.DescriptionSize shrinks
 * with the length of the text.
 */
using System.Numerics;
using Scrapline.Engine;

namespace Scrapline.Game.Tests.Cards;

/// <summary>Card descriptions stay on the tall face, laid out with the game's font.</summary>
public class CardFaceFitTests
{
    // The description box of the tall card face and its line spacing.
    private static readonly Vector2 Box = CardTemplates.DescriptionBox;
    private const float Spacing = 1.05f;

    [Theory]
    [InlineData("zh")]
    [InlineData("en")]
    public void EveryShippedDescriptionFitsItsFaceEvenWithBothMarks(string language)
    {
        var atlas = FontAtlas.LoadDefault();
        // A fallback font may break lines elsewhere, so a fit measured with it would say nothing
        // about the game's font.
        Assert.False(atlas.IsFallback);
        using var host = new Support.GameTestHost();
        var strings = host.World.Strings();
        strings.SetLanguage(language);
        var problems = new List<string>();
        foreach (var (id, card) in ContentSet.Shipped.CardsById)
        {
            // Each mark adds a line of its own above the description, so this is the text at its
            // tallest.
            string text = strings.Get("cardMark.freeze") + "\n" + strings.Get("cardMark.burn") + "\n" + strings.Description(card);
            float size = CardFullUI.DescriptionSize(text, Box, Spacing);
            var laid = TextLayout.Layout(atlas, text, new TextStyle { Size = size, LineSpacing = Spacing }, Box.X);
            if (laid.Height > Box.Y) problems.Add($"{id} ({strings.Name(card)}) runs off its face: {laid.Height} > {Box.Y} at size {size}");
            // Scales the size from a height of 1080 to 720: size 21 gives 21 * 720 / 1080 = 14 px,
            // which just passes.
            if (size * 720f / 1080f < 14f) problems.Add($"{id} ({strings.Name(card)}) is drawn {size * 720f / 1080f:0.#} px high at 1280x720");
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Theory]
    [InlineData(16, 30f, 30f)]
    [InlineData(70, 23f, 29f)]
    [InlineData(400, 21f, 21f)]
    public void ShortTextsKeepTheLargestSizeLongOnesShrinkToTheSmallest(int characters, float low, float high)
    {
        Assert.InRange(CardFullUI.DescriptionSize(new string('锤', characters), Box, Spacing), low, high);
    }
}
