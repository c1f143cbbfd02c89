using Scrapline.Engine;

namespace Scrapline.Game.Tests.Support;

/// <summary>
/// An animation player for fight tests: every play-once animation fires its events on a fixed schedule ("throw",
/// "attack", "change", then "end"; the death fires only "die") and then completes. Named animations can be made
/// silent (they complete without events) to exercise the characters' guards.
/// </summary>
public sealed class ScriptedRig : Component, IRigAnimation
{
    private readonly List<(float At, string Event)> pending = new();
    private float time;
    private float completeAt = -1f;
    private string current = "";

    public readonly List<string> Played = new();
    public readonly HashSet<string> Silent = new();

    public bool Loop { get; set; }
    public float ScaleX { get; set; } = 1f;
    public float ScaleY { get; set; } = 1f;

    public event Action<string>? EventFired;
    public event Action<int, string>? Completed;

    /// <summary>The last animation played.</summary>
    public string Current => current;

    public void SetAnimation(int track, string name, bool loop)
    {
        Played.Add(name);
        current = name;
        pending.Clear();
        time = 0f;
        completeAt = -1f;
        if (loop) return;
        if (!Silent.Contains(name))
        {
            if (name == "die")
            {
                pending.Add((0.3f, "die"));
            }
            else
            {
                pending.Add((0.15f, "throw"));
                pending.Add((0.2f, "attack"));
                pending.Add((0.25f, "change"));
                pending.Add((0.4f, "end"));
            }
        }
        completeAt = 0.45f;
    }

    protected override void Update()
    {
        if (completeAt < 0f) return;
        time += World.Clock.DeltaTime;
        while (pending.Count > 0 && pending[0].At <= time)
        {
            var e = pending[0].Event;
            pending.RemoveAt(0);
            EventFired?.Invoke(e);
            if (completeAt < 0f || time == 0f) return; // a handler started another animation
        }
        if (completeAt >= 0f && time >= completeAt)
        {
            completeAt = -1f;
            Completed?.Invoke(0, current);
        }
    }
}
