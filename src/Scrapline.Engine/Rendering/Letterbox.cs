using System.Numerics;

namespace Scrapline.Engine;

/// <summary>
/// The 16:9 view inside a window of any shape: the view is as large as fits and centred, with bars on the
/// remaining sides. Window pixels have their origin at the top left with y down; viewport points and reference
/// points have their origin at the bottom left with y up.
/// </summary>
public static class Letterbox
{
    /// <summary>Width of the reference layout of screen controls.</summary>
    public const float ReferenceWidth = 1920f;

    /// <summary>Height of the reference layout of screen controls.</summary>
    public const float ReferenceHeight = 1080f;

    /// <summary>Width over height of the view.</summary>
    public const float Aspect = ReferenceWidth / ReferenceHeight;

    public static Vector2 ReferenceSize => new(ReferenceWidth, ReferenceHeight);

    /// <summary>The view's rectangle in window pixels (x, y = its top-left corner).</summary>
    public static Rect Viewport(Vector2 screenSize)
    {
        float w = MathF.Max(screenSize.X, 1f), h = MathF.Max(screenSize.Y, 1f);
        if (w / h > Aspect)
        {
            float vw = h * Aspect;
            return new Rect((w - vw) * 0.5f, 0f, vw, h);
        }
        float vh = w / Aspect;
        return new Rect(0f, (h - vh) * 0.5f, w, vh);
    }

    /// <summary>Window pixel to viewport point (0..1 across the view, y up; outside the view beyond 0..1).</summary>
    public static Vector2 WindowToViewport(Vector2 pixel, Vector2 screenSize)
    {
        var vp = Viewport(screenSize);
        return new Vector2((pixel.X - vp.X) / vp.Width, 1f - (pixel.Y - vp.Y) / vp.Height);
    }

    /// <summary>Viewport point to window pixel.</summary>
    public static Vector2 ViewportToWindow(Vector2 viewport, Vector2 screenSize)
    {
        var vp = Viewport(screenSize);
        return new Vector2(vp.X + viewport.X * vp.Width, vp.Y + (1f - viewport.Y) * vp.Height);
    }

    /// <summary>Window pixel to reference point (0..1920 by 0..1080 across the view, y up).</summary>
    public static Vector2 WindowToReference(Vector2 pixel, Vector2 screenSize) => WindowToViewport(pixel, screenSize) * ReferenceSize;

    /// <summary>Reference point to window pixel.</summary>
    public static Vector2 ReferenceToWindow(Vector2 reference, Vector2 screenSize) => ViewportToWindow(reference / ReferenceSize, screenSize);

    /// <summary>Window pixels per reference unit (the same along both axes).</summary>
    public static float PixelsPerReferenceUnit(Vector2 screenSize) => Viewport(screenSize).Width / ReferenceWidth;

    /// <summary>True when the window pixel lies inside the view (not on a bar).</summary>
    public static bool InView(Vector2 pixel, Vector2 screenSize) => Viewport(screenSize).Contains(pixel);
}
