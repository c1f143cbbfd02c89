namespace Scrapline.Engine;

/// <summary>The vector shape that a renderer draws when it has no sprite texture.</summary>
public enum ShapeKind
{
    /// <summary>Nothing is drawn without a sprite texture.</summary>
    None,

    /// <summary>The renderer's rectangle, filled.</summary>
    Rect,

    /// <summary>The renderer's rectangle with rounded corners of <c>CornerRadius</c>.</summary>
    RoundedRect,

    /// <summary>The ellipse inscribed in the renderer's rectangle.</summary>
    Circle,

    /// <summary>A filled polygon through <c>Points</c> (local units, relative to the pivot).</summary>
    Polygon,

    /// <summary>An open line through <c>Points</c>, <c>LineWidth</c> wide.</summary>
    Line,
}
