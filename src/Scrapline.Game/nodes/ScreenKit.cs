using System.Numerics;
using Scrapline.Engine;
using Scrapline.Engine.UI;

namespace Scrapline.Game;

/// <summary>The look of the node screens: the palette and small builders for panels, labels and buttons.</summary>
/// <remarks>Positions are reference units from the centre of the parent's rectangle, y up.</remarks>
public static class ScreenKit
{
    /// <summary>The dim veil behind an open screen.</summary>
    public static readonly Color Veil = new(0.03f, 0.04f, 0.06f, 0.72f);
    /// <summary>The steel of a screen's main panel.</summary>
    public static readonly Color Steel = new(0.13f, 0.15f, 0.19f);
    /// <summary>A darker well inside a panel.</summary>
    public static readonly Color Well = new(0.08f, 0.09f, 0.12f);
    /// <summary>Outlines.</summary>
    public static readonly Color Ink = new(0.04f, 0.05f, 0.07f);
    /// <summary>The warm accent of titles and main buttons.</summary>
    public static readonly Color Amber = new(0.96f, 0.66f, 0.24f);
    /// <summary>The cool accent of secondary buttons.</summary>
    public static readonly Color Teal = new(0.32f, 0.74f, 0.70f);
    /// <summary>Body text.</summary>
    public static readonly Color Paper = new(0.92f, 0.91f, 0.86f);
    /// <summary>Quiet text.</summary>
    public static readonly Color Mute = new(0.60f, 0.63f, 0.68f);

    /// <summary>A new object with a rectangle of the given size at the given offset from the parent's centre.</summary>
    public static RectTransform Node(Transform parent, string name, Vector2 position, Vector2 size)
    {
        var obj = new GameObject(parent.GameObject.World, name, parent);
        var rect = RectTransform.GetOrAdd(obj);
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return rect;
    }

    /// <summary>A rectangle that fills its parent.</summary>
    public static RectTransform Fill(Transform parent, string name)
    {
        var rect = Node(parent, name, Vector2.Zero, Vector2.Zero);
        rect.Stretch();
        return rect;
    }

    /// <summary>A rounded panel with an outline.</summary>
    public static Image Panel(Transform parent, string name, Vector2 position, Vector2 size, Color color, float radius = 18f,
        Color? border = null, float borderWidth = 4f)
    {
        var img = Node(parent, name, position, size).GameObject.AddComponent<Image>();
        Style(img, color, radius, border ?? Ink, borderWidth);
        return img;
    }

    /// <summary>Sets an image's fill, corners and outline.</summary>
    public static void Style(Image img, Color color, float radius, Color border, float borderWidth)
    {
        img.Color = color;
        img.Shape = radius > 0f ? ShapeKind.RoundedRect : ShapeKind.Rect;
        img.CornerRadius = radius;
        img.BorderColor = border;
        img.BorderWidth = borderWidth;
    }

    /// <summary>A full-screen veil that also keeps pointers from the world below.</summary>
    public static Image Backdrop(Transform parent)
    {
        var img = Fill(parent, "Veil").GameObject.AddComponent<Image>();
        img.Color = Veil;
        img.Shape = ShapeKind.Rect;
        return img;
    }

    /// <summary>A text label.</summary>
    public static Text Label(Transform parent, string name, Vector2 position, Vector2 size, string content, float fontSize,
        Color color, TextAlignment alignment = TextAlignment.MiddleCenter)
    {
        var text = Node(parent, name, position, size).GameObject.AddComponent<Text>();
        text.Content = content;
        text.FontSize = fontSize;
        text.Color = color;
        text.Alignment = alignment;
        text.LineSpacing = 1.25f;
        return text;
    }

    /// <summary>A rounded button with a centred caption.</summary>
    public static Button Button(Transform parent, string name, Vector2 position, Vector2 size, string caption, Color color,
        float fontSize = 40f)
    {
        var img = Panel(parent, name, position, size, color, Math.Min(size.Y * 0.3f, 28f), Ink, 5f);
        var button = img.GameObject.AddComponent<Button>();
        button.TargetGraphic = img;
        button.HighlightedColor = new Color(1.08f, 1.08f, 1.08f);
        button.PressedColor = new Color(0.82f, 0.82f, 0.82f);
        button.DisabledColor = new Color(0.55f, 0.55f, 0.58f, 1f);
        Label(img.Transform, "Caption", Vector2.Zero, size, caption, fontSize, Ink);
        return button;
    }

    /// <summary>A thin bar used to underline titles and split panels.</summary>
    public static Image Bar(Transform parent, string name, Vector2 position, Vector2 size, Color color)
    {
        var img = Node(parent, name, position, size).GameObject.AddComponent<Image>();
        img.Shape = ShapeKind.RoundedRect;
        img.CornerRadius = size.Y * 0.5f;
        img.Color = color;
        img.RaycastTarget = false;
        return img;
    }

    /// <summary>A polygon drawn in the parent's rectangle (points relative to its centre).</summary>
    public static Image Polygon(Transform parent, string name, Vector2 position, Color color, params Vector2[] points)
    {
        var img = Node(parent, name, position, new Vector2(10f, 10f)).GameObject.AddComponent<Image>();
        img.Shape = ShapeKind.Polygon;
        img.Points.AddRange(points);
        img.Color = color;
        img.RaycastTarget = false;
        return img;
    }

    /// <summary>A title with its underline.</summary>
    public static Text Title(Transform parent, string content, Vector2 position, Color accent)
    {
        var title = Label(parent, "Title", position, new Vector2(900f, 80f), content, 60f, accent);
        Bar(parent, "Title Bar", position + new Vector2(0f, -52f), new Vector2(220f, 8f), accent);
        return title;
    }

    /// <summary>
    /// Lets the keyboard into a screen: its buttons and toggles share one focus that opens on <paramref name="main"/>,
    /// and Esc presses the first of <paramref name="back"/> that is there to press (a sub-panel's back before the exit).
    /// </summary>
    public static FocusScope TakeKeys(GameObject screen, Selectable? main, params Button[] back)
    {
        var scope = screen.AddComponent<FocusScope>();
        if (main != null) scope.SetMain(main);
        if (back.Length > 0)
        {
            scope.Cancel = () =>
            {
                foreach (var b in back)
                {
                    if (!scope.ItemFor(b).CanFocus) continue;
                    b.Submit();
                    return;
                }
            };
        }
        return scope;
    }
}
