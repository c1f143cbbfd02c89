using System.Numerics;
using Scrapline.Engine;

namespace Scrapline.Game;

/// <summary>What the running player of the ending trips over; a hammer blow sends it flying.</summary>
public abstract class EndingObstacle : Component, ITriggerEnter2D
{
    /// <summary>True when the other area belongs to the player's body.</summary>
    protected static bool IsPlayer(Collider2D other) =>
        (other.AttachedRigidbody?.GetComponent<Player>() ?? other.GetComponent<Player>()) != null;

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (!IsPlayer(other)) return;
        GameManager.Instance?.IsNotFall = false;
        Touched();
    }

    /// <summary>What else happens when the player runs into it.</summary>
    protected virtual void Touched()
    {
    }

    /// <summary>Flies off up and to the right over half a second, then is gone.</summary>
    public virtual void FlyAway()
    {
        var p = Transform.Position;
        Transform.DOMove(new Vector3(p.X + 20f, p.Y + 4f, p.Z), 0.5f).OnComplete(() => GameObject.SetActive(false));
    }
}

/// <summary>The napping service robot the player trips over in the ending run; the touch wakes it (its sleep bubble goes).</summary>
public sealed class Robot : EndingObstacle
{
    /// <summary>The sleep bubble over the robot, hidden when the player runs into it.</summary>
    public GameObject? frame;

    /// <summary>The robot's rig.</summary>
    public IRigAnimation? skeletonAnimation;

    protected override void Start()
    {
        if (skeletonAnimation != null) RigManager.Instance?.ChangeAction(skeletonAnimation, "idle", 0, true, false, false);
    }

    protected override void Touched() => frame?.SetActive(false);

    public override void FlyAway()
    {
        if (skeletonAnimation != null) RigManager.Instance?.ChangeAction(skeletonAnimation, "fly", 0, true, false, false);
        base.FlyAway();
    }
}

/// <summary>A banana peel: the same trap as the robot, for a scene that places one on the walkway.</summary>
public sealed class Banana : EndingObstacle
{
}

/// <summary>The templates of the ending run's obstacles.</summary>
/// <remarks>A template holds nothing but its build, so every world shares these.</remarks>
public static class EndingTemplates
{
    /// <summary>The napping service robot with its sleep bubble and its contact area.</summary>
    public static ObjectTemplate Robot { get; } = new ObjectTemplate("Robot", o =>
    {
        var r = o.AddComponent<Robot>();
        r.skeletonAnimation = CharacterTemplates.RigOf(o, "robot");
        var area = o.AddComponent<BoxCollider2D>();
        area.IsTrigger = true;
        area.Size = new Vector2(1.2f, 1.4f);
        area.Offset = new Vector2(0f, 0.7f);

        var bubble = new GameObject(o.World, "Sleep Bubble", o.Transform);
        bubble.Transform.LocalPosition = new Vector3(0.7f, 1.9f, 0f);
        var fill = Color.Hex("#FFF6E0");
        Shapes.Add(bubble, "Bubble", ShapeKind.RoundedRect, Vector2.Zero, new Vector2(1.1f, 0.6f), fill, BossParts.MarkerLayer, 0, corner: 0.3f, border: 0.05f);
        Shapes.Add(bubble, "Puff", ShapeKind.Circle, new Vector2(-0.5f, -0.4f), new Vector2(0.16f, 0.16f), fill, BossParts.MarkerLayer, 0, border: 0.04f);
        Shapes.Add(bubble, "Puff 2", ShapeKind.Circle, new Vector2(-0.68f, -0.58f), new Vector2(0.1f, 0.1f), fill, BossParts.MarkerLayer, 0, border: 0.04f);
        float x = -0.32f;
        foreach (float size in new[] { 0.16f, 0.21f, 0.26f })
        {
            Shapes.Line(bubble, "Z", Color.Hex("#3D405B"), 0.055f, BossParts.MarkerLayer, 1,
                new(x, size / 2f), new(x + size * 0.8f, size / 2f), new(x, -size / 2f), new(x + size * 0.8f, -size / 2f));
            x += size * 0.8f + 0.06f;
        }
        r.frame = bubble;
    });

    /// <summary>A banana peel lying on the walkway.</summary>
    public static ObjectTemplate Banana { get; } = new ObjectTemplate("Banana", o =>
    {
        o.AddComponent<Banana>();
        var area = o.AddComponent<BoxCollider2D>();
        area.IsTrigger = true;
        area.Size = new Vector2(0.7f, 0.3f);
        area.Offset = new Vector2(0f, 0.15f);
        var peel = Color.Hex("#F4D35E");
        Shapes.Polygon(o, "Peel", peel, 1, 0, 0.045f, new(-0.4f, 0f), new(-0.1f, 0.22f), new(0f, 0.05f), new(0.1f, 0.22f), new(0.4f, 0f), new(0.05f, 0.08f), new(-0.05f, 0.08f));
        Shapes.Add(o, "Stem", ShapeKind.RoundedRect, new Vector2(0f, 0.1f), new Vector2(0.1f, 0.14f), Color.Hex("#7C8A4A"), 1, 1, corner: 0.03f, border: 0.03f);
    });
}
