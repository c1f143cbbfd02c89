using Scrapline.Engine;

namespace Scrapline.Game;

/// <summary>
/// The game's named colours, one set for every scene, screen and HUD piece: the inks of outlines, the metals and
/// plates of the panels, the accents and the colours of the card faces.
/// </summary>
public static class Palette
{
    // ---- the world, the menu and the story scenes ----

    /// <summary>The outline of the rigs, the world's shapes and the menu's controls.</summary>
    public static readonly Color Ink = Color.Hex("#1B1F2A");
    public static readonly Color Night = Color.Hex("#151925");
    public static readonly Color Plate = Color.Hex("#E9DFC7");
    public static readonly Color PlateDark = Color.Hex("#C4B593");
    public static readonly Color Steel = Color.Hex("#8C96A3");
    public static readonly Color SteelDark = Color.Hex("#5B6473");
    public static readonly Color Joint = Color.Hex("#3C4352");
    public static readonly Color Orange = Color.Hex("#F08A24");
    public static readonly Color OrangeDark = Color.Hex("#B85E14");
    public static readonly Color Rust = Color.Hex("#A9542E");
    /// <summary>The robot's eye light.</summary>
    public static readonly Color Teal = Color.Hex("#6FF2F0");
    /// <summary>The keyboard's focus ring and the menu's notices.</summary>
    public static readonly Color Yellow = Color.Hex("#FFD23F");

    // ---- the screens over the run: nodes, settings, records, summary ----

    /// <summary>The dim veil behind an open screen.</summary>
    public static readonly Color Veil = new(0.03f, 0.04f, 0.06f, 0.72f);
    /// <summary>The outline of a screen's panels and the colour of its button captions.</summary>
    public static readonly Color ScreenInk = new(0.04f, 0.05f, 0.07f);
    /// <summary>The steel of a screen's main panel.</summary>
    public static readonly Color ScreenSteel = new(0.13f, 0.15f, 0.19f);
    /// <summary>A darker well inside a panel.</summary>
    public static readonly Color Well = new(0.08f, 0.09f, 0.12f);
    /// <summary>The warm accent of titles and main buttons.</summary>
    public static readonly Color Amber = new(0.96f, 0.66f, 0.24f);
    /// <summary>The cool accent of secondary buttons and good news.</summary>
    public static readonly Color ScreenTeal = new(0.32f, 0.74f, 0.70f);
    /// <summary>A screen's body text.</summary>
    public static readonly Color Paper = new(0.92f, 0.91f, 0.86f);
    /// <summary>Quiet text and the leave buttons.</summary>
    public static readonly Color Mute = new(0.60f, 0.63f, 0.68f);

    // ---- the fight's HUD, the lane and the nodes ----

    /// <summary>The start button and the fight's headlines.</summary>
    public static readonly Color Start = new(0.96f, 0.64f, 0.22f);
    /// <summary>The preview button, the tutorials and the terms panel.</summary>
    public static readonly Color Preview = new(0.42f, 0.78f, 0.86f);
    /// <summary>Threatened cells and a lost fight.</summary>
    public static readonly Color Attack = new(0.95f, 0.26f, 0.24f);
    /// <summary>What the preview predicts: the doubles and their figures.</summary>
    public static readonly Color Prediction = new(0.42f, 0.86f, 0.95f);
    public static readonly Color Workbench = new(0.95f, 0.66f, 0.28f);
    public static readonly Color WasteStation = new(0.50f, 0.80f, 0.42f);
    public static readonly Color Lounge = new(0.48f, 0.70f, 0.95f);

    // ---- the cards ----

    /// <summary>The outline of the cards and the fight's HUD, and their dark text.</summary>
    public static readonly Color CardInk = new(0.07f, 0.08f, 0.11f);
    /// <summary>A card's face.</summary>
    public static readonly Color CardFace = new(0.16f, 0.17f, 0.23f);
    /// <summary>A card's light text and plates.</summary>
    public static readonly Color CardPaper = new(0.95f, 0.93f, 0.87f);
    public static readonly Color Blade = new(0.86f, 0.27f, 0.25f);
    public static readonly Color Frost = new(0.55f, 0.85f, 1f, 0.55f);
    public static readonly Color Flame = new(1f, 0.50f, 0.15f, 0.60f);
    /// <summary>The reach of an attack.</summary>
    public static readonly Color Range = new(0.98f, 0.78f, 0.30f);
    /// <summary>The steps of a move.</summary>
    public static readonly Color Step = new(0.45f, 0.85f, 0.70f);

    /// <summary>The accent colour of a weapon.</summary>
    public static Color Of(EWeapon weapon) => weapon switch
    {
        EWeapon.Hammer => new Color(0.93f, 0.56f, 0.24f),
        EWeapon.Tachi => new Color(0.87f, 0.33f, 0.42f),
        EWeapon.Gun => new Color(0.30f, 0.68f, 0.82f),
        EWeapon.Hook => new Color(0.62f, 0.47f, 0.88f),
        EWeapon.Virus => new Color(0.46f, 0.80f, 0.33f),
        _ => new Color(0.55f, 0.63f, 0.74f),
    };

    /// <summary>A darker shade of a colour.</summary>
    public static Color Shade(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);
}
