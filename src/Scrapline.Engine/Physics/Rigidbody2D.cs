using System.Numerics;

namespace Scrapline.Engine;

/// <summary>
/// Marks an object as a moving body for the contact system. Bodies are kinematic: nothing pushes them, they move
/// where their transform (or their optional velocity) puts them. Contact areas on the object or on its
/// descendants belong to the nearest body above them.
/// </summary>
public sealed class Rigidbody2D : Component
{
    /// <summary>World units per second added to the position at every fixed step; zero leaves the body where it is.</summary>
    public Vector2 Velocity { get; set; }

    /// <summary>Always true: the engine has no forces, bodies are moved by their owners.</summary>
    public bool IsKinematic => true;

    protected internal override void FixedUpdate()
    {
        if (Velocity == Vector2.Zero) return;
        var step = Velocity * Clock.FixedStep;
        Transform.Position += new Vector3(step, 0f);
    }
}

/// <summary>Receives the start of a contact between one of the object's areas (or its body's areas) and another area.</summary>
public interface ITriggerEnter2D
{
    void OnTriggerEnter2D(Collider2D other);
}

/// <summary>Receives the end of a contact: the areas moved apart, or one of them was disabled, deactivated or destroyed.</summary>
public interface ITriggerExit2D
{
    void OnTriggerExit2D(Collider2D other);
}
