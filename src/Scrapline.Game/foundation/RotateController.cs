using Scrapline.Engine;

namespace Scrapline.Game;

/// <summary>Spins its object: a half turn to 180 degrees over <see cref="duration"/>, repeated without end, each turn
/// again from the starting rotation.</summary>
/// <remarks>One spin per object: enabling it again restarts the spin from the rotation it first started at.</remarks>
public sealed class RotateController : Component
{
    /// <summary>Seconds of one half turn.</summary>
    public float duration = 1f;

    private Tween? spin;
    private float startRotation;
    private bool started;

    protected override void OnEnable()
    {
        if (started)
        {
            Transform.Rotation = startRotation;
        }
        else
        {
            startRotation = Transform.Rotation;
            started = true;
        }
        spin?.Kill();
        spin = Transform.DORotate(180f, duration).SetLoops(-1, LoopType.Restart);
    }

    protected override void OnDisable()
    {
        spin?.Kill();
        spin = null;
    }
}
