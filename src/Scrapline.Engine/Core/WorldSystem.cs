namespace Scrapline.Engine;

/// <summary>Where in the frame a world system runs. The frame order is documented on <see cref="World.Tick"/>.</summary>
public enum SystemPhase
{
    /// <summary>First: input is polled and pointer and action events are dispatched.</summary>
    Input,

    /// <summary>Inside every fixed step, after fixed updates and fixed-step routines (contacts).</summary>
    FixedStep,

    /// <summary>After routines resume: tweens advance and complete.</summary>
    Tweens,

    /// <summary>After tweens: rigs advance and fire their events.</summary>
    Animation,

    /// <summary>After rigs: sound sources have their commands of this frame (the mixer drives a silent device).</summary>
    Audio,
}

/// <summary>A service of the world that runs at one phase of every frame (input, contacts, tweens, rigs, sound).</summary>
public abstract class WorldSystem
{
    /// <summary>The world that owns the system; set before <see cref="Attached"/> runs.</summary>
    public World World { get; internal set; } = null!;

    public abstract SystemPhase Phase { get; }

    /// <summary>Where the system runs among the systems of its phase: lower orders first.</summary>
    public virtual int Order => 0;

    /// <summary>Runs once when the system joins its world.</summary>
    protected internal virtual void Attached() { }

    /// <summary>Runs at the system's phase; delta is the frame's scaled delta, or the fixed step.</summary>
    protected internal abstract void Tick(float delta);

    /// <summary>Told when an object is about to be destroyed, so that the system can drop what refers to it.</summary>
    protected internal virtual void ObjectDestroyed(GameObject obj) { }

    /// <summary>Told when an object leaves the active hierarchy (deactivated or destroyed).</summary>
    protected internal virtual void ObjectDeactivated(GameObject obj) { }
}
