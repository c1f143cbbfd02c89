/*
 * Lets a test decide when animation events and completions happen: SetAnimation only notes the
 * request, no time passes, and Fire and Complete call the subscribers before they return.
 */
using Scrapline.Engine;

namespace Scrapline.Game.Tests.Support;

/// <summary>An animation player that records what it was told and fires events on request.</summary>
public sealed class FakeRigAnimation : IRigAnimation
{
    /// <summary>
    /// Kept in call order, repeats included.
    /// </summary>
    public readonly List<(int Track, string Name, bool Loop)> Played = new();

    public bool Loop { get; set; }

    public float ScaleX { get; set; } = 1f;

    public float ScaleY { get; set; } = 1f;

    public event Action<string>? EventFired;

    public event Action<int, string>? Completed;

    public void SetAnimation(int track, string name, bool loop) => Played.Add((track, name, loop));

    /// <summary>
    /// Does nothing while nobody has subscribed.
    /// </summary>
    public void Fire(string userEvent) => EventFired?.Invoke(userEvent);

    public void Complete(int track, string name) => Completed?.Invoke(track, name);
}
