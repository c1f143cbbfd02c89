using System.Numerics;
using Scrapline.Engine;

namespace Scrapline.Game.Tests.Cards;

/// <summary>Card descriptions stay on the tall face, laid out with the game's font.</summary>
public class CardFaceFitTests
{
    // The description box of the tall card face and its line spacing.
    private static readonly Vector2 Box = new(150f, 144f);
    private const float Spacing = 1.1f;

    [Fact]
    public void EveryShippedDescriptionFitsItsFaceEvenWithBothMarks()
    {
        var atlas = FontAtlas.LoadDefault();
        Assert.False(atlas.IsFallback);
        foreach (var (id, card) in ContentSet.Shipped.CardsById)
        {
            string text = CardFullUI.FreezeMark + "\n" + CardFullUI.BurnMark + "\n" + card.Description;
            float size = CardFullUI.DescriptionSize(text, Box, Spacing);
            var laid = TextLayout.Layout(atlas, text, new TextStyle { Size = size, LineSpacing = Spacing }, Box.X);
            Assert.True(laid.Height <= Box.Y, $"{id} ({card.Name}) runs off its face: {laid.Height} > {Box.Y} at size {size}");
        }
    }

    [Theory]
    [InlineData(16, 20f, 20f)]
    [InlineData(120, 13f, 17f)]
    [InlineData(400, 12f, 12f)]
    public void ShortTextsKeepTheLargestSizeLongOnesShrinkToTheSmallest(int characters, float low, float high)
    {
        Assert.InRange(CardFullUI.DescriptionSize(new string('锤', characters), Box, Spacing), low, high);
    }
}
