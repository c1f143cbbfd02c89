/*
 * Builds the pictures for combos, grades, move counts and lane numbers as SpriteArt descriptions
 * and registers each under a string key. Register does all the work in four loops, with Art
 * supplying the style that the first three share. Code that looks a picture up needs the exact
 * key, so a changed prefix or range must be matched there.
 */
using System.Globalization;
using Scrapline.Engine;

namespace Scrapline.Game;

/// <summary>The pictures of the fight read-outs and the lane's numbers, drawn by code under the sprite keys the game names them by.</summary>
public static class HudArt
{
    /// <summary>
    /// Runs parallel to GradeColors: the same index gives a grade's caption and its fill.
    /// </summary>
    private static readonly string[] Grades = { "D", "C", "B", "A", "S", "EX" };

    private static readonly Color[] GradeColors =
    {
        new(0.55f, 0.58f, 0.66f), new(0.45f, 0.78f, 0.55f), new(0.40f, 0.70f, 0.95f),
        new(0.70f, 0.50f, 0.95f), new(0.98f, 0.74f, 0.25f), new(0.98f, 0.35f, 0.35f),
    };

    private static int registered;

    /// <summary>Registers every picture once per program.</summary>
    public static void Register()
    {
        // Exchange returns the old value, so only the first caller sees 0 and goes on, even when
        // two threads arrive together.
        if (Interlocked.Exchange(ref registered, 1) == 1) return;
        for (int n = 0; n <= 20; n++)
        {
            // Heat grows with the combo and is full from 8 on: n = 4 gives 0.5 and the fill (0.56,
            // 0.39, 0.215).
            float heat = Math.Min(1f, n / 8f);
            var fill = new Color(0.16f + 0.80f * heat, 0.18f + 0.42f * heat, 0.24f - 0.05f * heat);
            SpriteArt.Register("hud/combo_" + n, Art("x" + N(n), fill, n == 0 ? new Color(0.6f, 0.63f, 0.7f) : Palette.CardInk, 0.5f));
        }
        for (int g = 0; g < Grades.Length; g++)
        {
            // Keys are in lower case, as in hud/grade_ex; index 5 is EX, the one two-letter
            // caption, drawn smaller.
            SpriteArt.Register("hud/grade_" + Grades[g].ToLowerInvariant(), Art(Grades[g], GradeColors[g], Palette.CardInk, g == 5 ? 0.52f : 0.66f));
        }
        for (int n = 0; n <= 12; n++)
        {
            var fill = n == 0 ? new Color(0.18f, 0.20f, 0.26f) : Palette.Step;
            SpriteArt.Register("hud/move_" + n, Art(N(n), fill, n == 0 ? new Color(0.6f, 0.63f, 0.7f) : Palette.CardInk, 0.6f));
        }
        // Starts at 1, so there is no number_0.
        for (int k = 1; k <= 6; k++)
        {
            SpriteArt.Register("number_" + k, new SpriteArt
            {
                Fill = new Color(0.07f, 0.09f, 0.13f, 0.85f),
                Border = Palette.Prediction,
                BorderWidth = 0.08f,
                CornerRadius = 0.5f,
                Caption = N(k),
                CaptionColor = Palette.Prediction,
                CaptionSize = 0.7f,
            });
        }
    }

    private static string N(int n) => n.ToString(CultureInfo.InvariantCulture);

    private static SpriteArt Art(string caption, Color fill, Color ink, float size) => new()
    {
        Fill = fill,
        Border = Palette.CardInk,
        BorderWidth = 0.05f,
        CornerRadius = 0.2f,
        Caption = caption,
        CaptionColor = ink,
        CaptionSize = size,
    };
}
