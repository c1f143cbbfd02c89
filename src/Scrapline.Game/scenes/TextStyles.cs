using Scrapline.Engine.UI;

namespace Scrapline.Game;

/// <summary>The game's text styles, one set for every screen; a label that needs another size or colour copies one with <c>with { … }</c>.</summary>
public static class TextStyles
{
    /// <summary>A screen's title over its underline.</summary>
    public static readonly TextFormat Title = new() { Size = 60f, Color = Palette.Amber, LineSpacing = 1.25f };

    /// <summary>A screen's body text, centred, with airy lines.</summary>
    public static readonly TextFormat Body = new() { Size = 36f, Color = Palette.Paper, LineSpacing = 1.25f };

    /// <summary>A quiet line under the body text.</summary>
    public static readonly TextFormat Quiet = Body with { Size = 30f, Color = Palette.Mute };

    /// <summary>The caption of a screen's button.</summary>
    public static readonly TextFormat ScreenCaption = Body with { Size = 40f, Color = Palette.ScreenInk };

    /// <summary>Text of the menu and the story scenes: single-spaced and centred.</summary>
    public static readonly TextFormat Menu = new() { Size = 36f, Color = Palette.Plate };

    /// <summary>Text of the fight's HUD and the cards: single-spaced and centred, dark.</summary>
    public static readonly TextFormat Hud = new() { Size = 36f, Color = Palette.CardInk };
}
