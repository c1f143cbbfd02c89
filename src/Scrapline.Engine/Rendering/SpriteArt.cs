using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using Scrapline.Engine.UI;

namespace Scrapline.Engine;

/// <summary>
/// A picture drawn by code instead of loaded from a file: a rounded, bordered plate with a caption. A backend draws the
/// art registered for a sprite key when no picture file has that key, so a game can name its generated pictures
/// (badges, numbers) by sprite keys like any other picture.
/// </summary>
public sealed class SpriteArt
{
    private static readonly ConcurrentDictionary<string, SpriteArt> Registered = new(StringComparer.Ordinal);

    /// <summary>Fill of the plate; a transparent fill draws the caption alone.</summary>
    public Color Fill { get; init; } = Color.White;

    public Color Border { get; init; } = Color.Black;

    /// <summary>Border width as a fraction of the picture's smaller side.</summary>
    public float BorderWidth { get; init; } = 0.06f;

    /// <summary>Corner radius as a fraction of the picture's smaller side.</summary>
    public float CornerRadius { get; init; } = 0.22f;

    /// <summary>The caption, rich-text tags allowed.</summary>
    public string Caption { get; init; } = "";

    public Color CaptionColor { get; init; } = Color.Black;

    /// <summary>Caption size as a fraction of the picture's height.</summary>
    public float CaptionSize { get; init; } = 0.6f;

    /// <summary>A label that carries the caption for the text drawer.</summary>
    public Text Label { get; } = new() { Alignment = TextAlignment.MiddleCenter, Wrap = false };

    /// <summary>Registers the art drawn for a sprite key (replacing earlier art for it).</summary>
    public static void Register(string key, SpriteArt art)
    {
        if (!Sprite.IsValidKey(key)) throw new ArgumentException("Not a valid sprite key: \"" + key + "\"", nameof(key));
        art.Label.Content = art.Caption;
        Registered[key] = art;
    }

    /// <summary>The art registered for a key, if any.</summary>
    public static bool TryGet(string? key, [NotNullWhen(true)] out SpriteArt? art)
    {
        art = null;
        return key != null && Registered.TryGetValue(key, out art);
    }
}
