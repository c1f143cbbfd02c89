using Scrapline.Engine;

namespace Scrapline.Game;

/// <summary>The one entry point through which characters play skeletal animations and hear their events.</summary>
public sealed class RigManager : Singleton<RigManager>
{
    /// <summary>
    /// Sets the loop flag, mirrors the skeleton (scale -1 on a flipped axis, 1 otherwise) and plays the named
    /// animation on the track.
    /// </summary>
    public void ChangeAction(IRigAnimation animation, string actionName, int trackIndex, bool loop, bool flipX, bool flipY)
    {
        animation.Loop = loop;
        animation.ScaleX = flipX ? -1f : 1f;
        animation.ScaleY = flipY ? -1f : 1f;
        animation.SetAnimation(trackIndex, actionName, loop);
    }

    /// <summary>Subscribes a handler to the user events ("attack", "end", "throw", "change", "die") of the playing animations.</summary>
    public void AddAnimationEvent(IRigAnimation animation, Action<string> handler) => animation.EventFired += handler;

    /// <summary>
    /// False when the animation is played by a rig that has no animation of that name (it would keep what it plays
    /// and fire none of the events its callers wait for). The missing-rig stand-in and other players answer true.
    /// </summary>
    public static bool CanPlay(IRigAnimation animation, string actionName)
    {
        if (animation is not RigAnimator animator) return true;
        var rig = animator.Rig;
        return rig != null && (rig.IsMissingRig || rig.TryGetAnimation(actionName, out _));
    }

    /// <summary>Unsubscribes a handler added by <see cref="AddAnimationEvent"/>.</summary>
    public void RemoveAnimationEvent(IRigAnimation animation, Action<string> handler) => animation.EventFired -= handler;
}
