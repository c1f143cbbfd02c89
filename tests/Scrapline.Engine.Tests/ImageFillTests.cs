/*
 * Feeds one fixed rectangle, 200 by 40 at (10, 20), to images with different fill settings and
 * compares the part they report as covered.
 */
using Scrapline.Engine.UI;

namespace Scrapline.Engine.Tests;

/// <summary>The part of its rectangle a filled image covers.</summary>
public class ImageFillTests
{
    /// <summary>
    /// A quarter of 200 is 50 wide, and from the far end it begins at 10 + 200 - 50 = 160. The
    /// amount 7 is held to a full fill, 0 leaves a rectangle without width, and simple images and
    /// radial fills keep the whole rectangle.
    /// </summary>
    public static TheoryData<ImageType, FillMethod, bool, float, Rect> Cases => new()
    {
        { ImageType.Simple, FillMethod.Horizontal, false, 0.25f, new Rect(10, 20, 200, 40) },
        { ImageType.Filled, FillMethod.Horizontal, false, 0.25f, new Rect(10, 20, 50, 40) },
        { ImageType.Filled, FillMethod.Horizontal, true, 0.25f, new Rect(160, 20, 50, 40) },
        { ImageType.Filled, FillMethod.Vertical, false, 0.5f, new Rect(10, 20, 200, 20) },
        { ImageType.Filled, FillMethod.Vertical, true, 0.5f, new Rect(10, 40, 200, 20) },
        { ImageType.Filled, FillMethod.Horizontal, false, 0f, new Rect(10, 20, 0, 40) },
        { ImageType.Filled, FillMethod.Horizontal, false, 7f, new Rect(10, 20, 200, 40) },
        { ImageType.Filled, FillMethod.Radial360, false, 0.5f, new Rect(10, 20, 200, 40) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void AStraightFillCoversItsShareFromTheChosenEnd(ImageType type, FillMethod method, bool fromEnd, float amount, Rect expected)
    {
        var image = new Image { Type = type, FillMethod = method, FillFromEnd = fromEnd, FillAmount = amount };
        Assert.Equal(expected, image.FilledRect(new Rect(10, 20, 200, 40)));
    }
}
