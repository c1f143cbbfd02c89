using System.Numerics;
using Scrapline.Engine;

namespace Scrapline.Game;

/// <summary>The base of the flying-object movers: a target and a flight length; its own flight does nothing.</summary>
public class MoveController : Component
{
    /// <summary>Seconds of the flight.</summary>
    public float duration;

    /// <summary>Where the flight ends, in world coordinates.</summary>
    public Vector3 targetPosition { get; private set; }

    /// <summary>The tween sequence of the current flight.</summary>
    public Sequence? s { get; private set; }

    public virtual void SetTarget(Vector3 target) => targetPosition = target;

    /// <summary>Starts the flight.</summary>
    public virtual void Move()
    {
    }

    /// <summary>A new flight replaces one still under way, so that a reused object never flies two at once.</summary>
    protected Sequence BeginFlight()
    {
        s?.Kill();
        s = World.GetSystem<TweenSystem>().NewSequence().SetTarget(Transform);
        return s;
    }

    /// <summary>Ends the flight: the object switches itself off and so becomes free in its pool again.</summary>
    protected void Land() => GameObject.SetActive(false);

    // A flight is the object's own motion; it does not go on while the object is switched off.
    protected override void OnDisable()
    {
        s?.Kill();
        s = null;
    }
}

/// <summary>Flies straight along x to the target's x (height and depth stay), then switches the object off.</summary>
public sealed class DirectController : MoveController
{
    public override void Move()
    {
        BeginFlight()
            .Append(Transform.DOMoveX(targetPosition.X, duration).SetEase(Ease.Linear))
            .OnComplete(Land);
    }
}

/// <summary>Flies an arc to the target: x steadily, y up by <see cref="yDiff"/> over the first half and down onto the
/// target's y over the second; then switches the object off.</summary>
public sealed class ParaCurveController : MoveController
{
    /// <summary>Height of the arc above the starting point.</summary>
    public float yDiff;

    public override void Move()
    {
        float half = duration * 0.5f;
        float top = Transform.Position.Y + yDiff;
        BeginFlight()
            .Insert(0f, Transform.DOMoveX(targetPosition.X, duration).SetEase(Ease.Linear))
            .Insert(0f, Transform.DOMoveY(top, half).SetEase(Ease.OutCirc))
            .Insert(half, Transform.DOMoveY(targetPosition.Y, half).SetEase(Ease.InCirc))
            .OnComplete(Land);
    }
}
