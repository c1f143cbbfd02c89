using System.Numerics;

namespace Scrapline.Engine;

/// <summary>A 2D contact area on a scene object, in world units; the base of box and circle areas.</summary>
/// <remarks>
/// Contacts are reported by <see cref="ContactSystem"/>: see there for which pairs of areas count.
/// </remarks>
public abstract class Collider2D : Component
{
    /// <summary>A trigger area reports contacts; two areas that are both solid report none (bodies are kinematic).</summary>
    public bool IsTrigger { get; set; }

    /// <summary>The body this area moves with: the nearest enabled <see cref="Rigidbody2D"/> on the object or a parent.</summary>
    public Rigidbody2D? AttachedRigidbody
    {
        get
        {
            for (var t = Transform; t != null; t = t.Parent)
            {
                var body = t.GameObject.GetComponent<Rigidbody2D>();
                if (body != null && body.Enabled) return body;
            }
            return null;
        }
    }

    /// <summary>Identity inside the contact system (0 until first registered).</summary>
    internal int ContactId;

    protected internal override void OnEnable() => World.GetSystem<ContactSystem>().Register(this);

    /// <summary>Offset of the area's centre from the object's position, in local units.</summary>
    public Vector2 Offset { get; set; }

    /// <summary>True when a world point lies inside the area.</summary>
    public abstract bool OverlapPoint(Vector2 worldPoint);

    /// <summary>The area's world-space bounds (min and max corners).</summary>
    public abstract (Vector2 Min, Vector2 Max) Bounds { get; }

    /// <summary>The area's centre in world units.</summary>
    public Vector2 WorldCenter
    {
        get
        {
            var p = Transform.TransformPoint(new Vector3(Offset, 0));
            return new Vector2(p.X, p.Y);
        }
    }

    /// <summary>True when this area and another overlap.</summary>
    public abstract bool Overlaps(Collider2D other);

    protected static bool BoxBox((Vector2 Min, Vector2 Max) a, (Vector2 Min, Vector2 Max) b) =>
        a.Min.X <= b.Max.X && a.Max.X >= b.Min.X && a.Min.Y <= b.Max.Y && a.Max.Y >= b.Min.Y;

    protected static bool CircleBox(Vector2 c, float r, (Vector2 Min, Vector2 Max) box)
    {
        var nearest = Vector2.Clamp(c, box.Min, box.Max);
        return Vector2.DistanceSquared(nearest, c) <= r * r;
    }
}

/// <summary>An axis-aligned rectangular contact area (scaled by the object's scale; rotation is ignored).</summary>
public sealed class BoxCollider2D : Collider2D
{
    /// <summary>Width and height in local units.</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    public override (Vector2 Min, Vector2 Max) Bounds
    {
        get
        {
            var s = Transform.LossyScale;
            var half = new Vector2(MathF.Abs(Size.X * s.X), MathF.Abs(Size.Y * s.Y)) * 0.5f;
            var c = WorldCenter;
            return (c - half, c + half);
        }
    }

    public override bool OverlapPoint(Vector2 worldPoint)
    {
        var (min, max) = Bounds;
        return worldPoint.X >= min.X && worldPoint.X <= max.X && worldPoint.Y >= min.Y && worldPoint.Y <= max.Y;
    }

    public override bool Overlaps(Collider2D other) => other switch
    {
        BoxCollider2D b => BoxBox(Bounds, b.Bounds),
        CircleCollider2D c => CircleBox(c.WorldCenter, c.WorldRadius, Bounds),
        _ => BoxBox(Bounds, other.Bounds),
    };
}

/// <summary>A circular contact area (radius scaled by the larger of the object's x and y scales).</summary>
public sealed class CircleCollider2D : Collider2D
{
    public float Radius { get; set; } = 0.5f;

    public float WorldRadius
    {
        get
        {
            var s = Transform.LossyScale;
            return Radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
        }
    }

    public override (Vector2 Min, Vector2 Max) Bounds
    {
        get
        {
            var c = WorldCenter;
            var r = new Vector2(WorldRadius);
            return (c - r, c + r);
        }
    }

    public override bool OverlapPoint(Vector2 worldPoint) => Vector2.DistanceSquared(worldPoint, WorldCenter) <= WorldRadius * WorldRadius;

    public override bool Overlaps(Collider2D other) => other switch
    {
        CircleCollider2D c => Vector2.DistanceSquared(WorldCenter, c.WorldCenter) <= (WorldRadius + c.WorldRadius) * (WorldRadius + c.WorldRadius),
        BoxCollider2D b => CircleBox(WorldCenter, WorldRadius, b.Bounds),
        _ => BoxBox(Bounds, other.Bounds),
    };
}
