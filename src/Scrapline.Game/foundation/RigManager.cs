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

    /// <summary>Unsubscribes a handler added by <see cref="AddAnimationEvent"/>.</summary>
    public void RemoveAnimationEvent(IRigAnimation animation, Action<string> handler) => animation.EventFired -= handler;
}
