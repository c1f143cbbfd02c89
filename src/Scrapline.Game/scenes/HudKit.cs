using System.Numerics;
using Scrapline.Engine;
using Scrapline.Engine.UI;

namespace Scrapline.Game;

/// <summary>Small authoring helpers for screen controls: anchored rectangles, shaped images and labels in the game's style.</summary>
public static class HudKit
{
    public static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>A new object with an anchored rectangle.</summary>
    public static RectTransform Box(GameObject parent, string name, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var obj = new GameObject(parent.World, name, parent.Transform);
        var r = RectTransform.GetOrAdd(obj);
        r.AnchorMin = r.AnchorMax = anchor;
        r.Pivot = pivot;
        r.SizeDelta = size;
        r.AnchoredPosition = position;
        return r;
    }

    /// <summary>A centred box inside its parent.</summary>
    public static RectTransform Box(GameObject parent, string name, Vector2 position, Vector2 size) => Box(parent, name, Centre, Centre, position, size);

    /// <summary>A rectangle that fills its parent.</summary>
    public static RectTransform Fill(GameObject parent, string name)
    {
        var obj = new GameObject(parent.World, name, parent.Transform);
        var r = RectTransform.GetOrAdd(obj);
        r.Stretch();
        return r;
    }

    /// <summary>A rounded, bordered shape on the object; pointers pass through unless <paramref name="hits"/>.</summary>
    public static Image Panel(GameObject obj, Color fill, float radius = 16f, Color? border = null, float borderWidth = 0f, bool hits = false)
    {
        var image = obj.AddComponent<Image>();
        image.Shape = radius > 0f ? ShapeKind.RoundedRect : ShapeKind.Rect;
        image.CornerRadius = radius;
        image.Color = fill;
        image.BorderColor = border ?? CardLook.Ink;
        image.BorderWidth = borderWidth;
        image.RaycastTarget = hits;
        return image;
    }

    /// <summary>A shape of the given kind on a new centred child.</summary>
    public static Image Shape(GameObject parent, string name, Vector2 position, Vector2 size, ShapeKind shape, Color fill)
    {
        var image = Box(parent, name, position, size).GameObject.AddComponent<Image>();
        image.Shape = shape;
        image.Color = fill;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A label on a new centred child.</summary>
    public static Text Label(GameObject parent, string name, Vector2 position, Vector2 size, string content, float fontSize, Color color,
        TextAlignment alignment = TextAlignment.MiddleCenter)
    {
        var text = Box(parent, name, position, size).GameObject.AddComponent<Text>();
        text.Content = content;
        text.FontSize = fontSize;
        text.Color = color;
        text.Alignment = alignment;
        return text;
    }

    /// <summary>A label that fills its parent.</summary>
    public static Text FillLabel(GameObject parent, string name, string content, float fontSize, Color color, TextAlignment alignment = TextAlignment.MiddleCenter)
    {
        var text = Fill(parent, name).GameObject.AddComponent<Text>();
        text.Content = content;
        text.FontSize = fontSize;
        text.Color = color;
        text.Alignment = alignment;
        return text;
    }

    /// <summary>A button with a rounded face and a centred caption.</summary>
    public static Button Button(GameObject parent, string name, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size, string caption, Color face,
        float fontSize = 52f)
    {
        var r = Box(parent, name, anchor, pivot, position, size);
        var image = Panel(r.GameObject, face, 28f, CardLook.Ink, 6f, hits: true);
        var button = r.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        button.HighlightedColor = new Color(1.08f, 1.08f, 1.08f);
        var label = FillLabel(r.GameObject, "Label", caption, fontSize, CardLook.Ink);
        label.TintSource = button;
        return button;
    }
}
