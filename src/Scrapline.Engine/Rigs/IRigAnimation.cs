namespace Scrapline.Engine;

/// <summary>A skeletal animation player as the game drives it: tracks, loop flag, mirroring by scale, events and completions.</summary>
public interface IRigAnimation
{
    /// <summary>The player's loop flag.</summary>
    bool Loop { get; set; }

    /// <summary>The skeleton's horizontal scale; -1 mirrors it.</summary>
    float ScaleX { get; set; }

    /// <summary>The skeleton's vertical scale; -1 mirrors it.</summary>
    float ScaleY { get; set; }

    /// <summary>Plays the named animation on a track, looping or once.</summary>
    void SetAnimation(int track, string name, bool loop);

    /// <summary>A user event fired by a playing animation ("attack", "end", "throw", "change", "die").</summary>
    event Action<string> EventFired;

    /// <summary>An animation finished on a track (track index, animation name).</summary>
    event Action<int, string> Completed;
}
