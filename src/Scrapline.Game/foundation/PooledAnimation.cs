using Scrapline.Engine;

namespace Scrapline.Game;

/// <summary>Plays its rig's animation from the start each time its object is switched on, as an object reused from a pool needs.</summary>
public sealed class PooledAnimation : Component
{
    /// <summary>The rig that plays the animation.</summary>
    public IRigAnimation? rig;

    public string animationName = "play";
    public bool loop;

    protected override void OnEnable()
    {
        if (rig != null) RigManager.Instance?.ChangeAction(rig, animationName, 0, loop, false, false);
    }
}
