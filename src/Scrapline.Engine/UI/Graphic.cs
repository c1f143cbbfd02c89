using System.Numerics;

namespace Scrapline.Engine.UI;

/// <summary>
/// The base of drawn screen controls (images and texts): a colour with alpha and the pointer-hit switch.
/// A graphic lives in the rectangle of its object's <see cref="UI.RectTransform"/>.
/// </summary>
public abstract class Graphic : Component
{
    private RectTransform? rect;

    /// <summary>Colour and alpha of the control.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Opacity, the alpha of <see cref="Color"/>.</summary>
    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }

    /// <summary>The pointer-hit switch: when off, pointers pass through this control to what lies below.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>A button or toggle that tints this graphic by its state (normal, hover, pressed, disabled), or null.</summary>
    public Selectable? TintSource { get; set; }

    /// <summary>The object's rectangle, added if it has none.</summary>
    public RectTransform RectTransform => rect ??= RectTransform.GetOrAdd(GameObject);

    /// <summary>The nearest canvas on the object or above it.</summary>
    public Canvas? Canvas => UI.Canvas.Of(GameObject);

    protected internal override void Awake() => _ = RectTransform;

    /// <summary>The product of the alphas of every group above and on this object.</summary>
    public float GroupAlpha
    {
        get
        {
            float a = 1f;
            for (var t = Transform; t != null; t = t.Parent)
            {
                if ((t.GameObject.Kinds & UiKinds.CanvasGroup) == 0) continue;
                var comps = t.GameObject.Components;
                for (int i = 0; i < comps.Count; i++)
                {
                    if (comps[i] is CanvasGroup g && g.Enabled)
                    {
                        a *= g.Alpha;
                        if (g.IgnoreParentGroups) return a;
                    }
                }
            }
            return a;
        }
    }

    /// <summary>The colour to draw with: own colour, times the state tint, with the group alphas multiplied in.</summary>
    public Color DrawColor
    {
        get
        {
            var c = Color;
            if (TintSource != null && TintSource)
            {
                var t = TintSource.CurrentTint;
                c = new Color(c.R * t.R, c.G * t.G, c.B * t.B, c.A * t.A);
            }
            return c.WithAlpha(c.A * GroupAlpha);
        }
    }

    /// <summary>
    /// True when pointers can hit this control: it is enabled on an active object, its hit switch is on, no group
    /// above has switched hits off, and its canvases are shown.
    /// </summary>
    public bool AcceptsPointerHits
    {
        get
        {
            if (!RaycastTarget || !IsActiveAndEnabled) return false;
            bool stopGroups = false;
            for (var t = Transform; t != null; t = t.Parent)
            {
                if ((t.GameObject.Kinds & (UiKinds.CanvasGroup | UiKinds.Canvas)) == 0) continue;
                var comps = t.GameObject.Components;
                bool stopAbove = false;
                for (int i = 0; i < comps.Count; i++)
                {
                    switch (comps[i])
                    {
                        case CanvasGroup g when g.Enabled && !stopGroups:
                            if (!g.BlocksRaycasts) return false;
                            if (g.IgnoreParentGroups) stopAbove = true;
                            break;
                        case Canvas c when !c.Enabled:
                            return false;
                    }
                }
                if (stopAbove) stopGroups = true;
            }
            return true;
        }
    }

    /// <summary>True when the reference point lies inside this control's rectangle (hit switch not considered).</summary>
    public virtual bool ContainsReferencePoint(Vector2 reference) => RectTransform.ContainsReferencePoint(reference);
}
