/*
 * Builds screen controls as game objects under a parent the caller supplies, with Canvas making a
 * root to hang them from. Box, Label and Button share one path: create the object, set its
 * rectangle through Place, then add and style the components. Button also calls Label for its
 * caption.
 */
using System.Numerics;
using Scrapline.Engine;
using Scrapline.Engine.UI;
using Color = Scrapline.Engine.Color;

namespace Scrapline.Viewer;

/// <summary>Small builders for the viewer's screen controls, in 1920x1080 layout units with the origin at the bottom left.</summary>
internal static class Ui
{
    public static readonly Color Ink = new(0.07f, 0.08f, 0.11f);
    public static readonly Color Paper = new(0.95f, 0.93f, 0.87f);
    public static readonly Color Panel = new(0.14f, 0.16f, 0.21f, 0.92f);
    public static readonly Color Accent = new(0.96f, 0.63f, 0.23f);
    public static readonly Color Teal = new(0.36f, 0.80f, 0.74f);

    public static GameObject Canvas(string name, int sortOrder)
    {
        var obj = new GameObject(name);
        obj.AddComponent<Canvas>().SortOrder = sortOrder;
        return obj;
    }

    /// <summary>A rectangle placed by its bottom-left corner in the parent's space (anchored at the parent's bottom left).</summary>
    public static RectTransform Place(GameObject obj, float x, float y, float w, float h)
    {
        var r = RectTransform.GetOrAdd(obj);
        // Both anchors sit on one point, so SizeDelta is the full size, and the zero pivot makes
        // the position the bottom-left corner. For example, 760, 520, 400, 100 covers x 760 to
        // 1160 and y 520 to 620.
        r.AnchorMin = r.AnchorMax = Vector2.Zero;
        r.Pivot = Vector2.Zero;
        r.AnchoredPosition = new Vector2(x, y);
        r.SizeDelta = new Vector2(w, h);
        return r;
    }

    public static Image Box(Transform parent, string name, float x, float y, float w, float h, Color color, float radius = 0f)
    {
        var obj = new GameObject(name, parent);
        Place(obj, x, y, w, h);
        var img = obj.AddComponent<Image>();
        img.Shape = radius > 0 ? ShapeKind.RoundedRect : ShapeKind.Rect;
        img.CornerRadius = radius;
        img.Color = color;
        // Keeps the box out of pointer hits, so it does not take clicks from controls it overlaps.
        img.RaycastTarget = false;
        return img;
    }

    public static Text Label(Transform parent, string name, float x, float y, float w, float h, string content, float size, Color color,
        TextAlignment align = TextAlignment.MiddleLeft)
    {
        var obj = new GameObject(name, parent);
        Place(obj, x, y, w, h);
        var t = obj.AddComponent<Text>();
        t.Content = content;
        t.FontSize = size;
        t.Color = color;
        t.Alignment = align;
        t.RaycastTarget = false;
        return t;
    }

    public static Button Button(Transform parent, string name, float x, float y, float w, float h, string caption, Action onClick, float size = 30f)
    {
        var obj = new GameObject(name, parent);
        Place(obj, x, y, w, h);
        var img = obj.AddComponent<Image>();
        img.Shape = ShapeKind.RoundedRect;
        // The radius follows the height on low buttons and stops at 14: a height of 40 gives 12, a
        // height of 100 gives 14.
        img.CornerRadius = Math.Min(14f, h * 0.3f);
        img.Color = Accent;
        img.BorderColor = Ink;
        img.BorderWidth = 3f;
        var b = obj.AddComponent<Button>();
        b.TargetGraphic = img;
        b.OnClick.AddListener(onClick);
        // The zero rectangle is only a start, as Stretch then fits the caption to the button; it
        // must run after Label, whose Place call sets the anchors. Label turns its raycast target
        // off, so clicks on the caption reach the button's image.
        var label = Label(obj.Transform, "Caption", 0, 0, 0, 0, caption, size, Ink, TextAlignment.MiddleCenter);
        label.RectTransform.Stretch();
        return b;
    }
}
