namespace Scrapline.Engine;

/// <summary>
/// A timeline of tweens and callbacks played as one tween: appended one after another, inserted at a time, or
/// joined to the last one. Each tween in it takes its start value when the sequence reaches it, so a tween that
/// follows another on the same value continues from where the first one ended.
/// </summary>
/// <remarks>
/// Build the sequence in the frame it is created; it is locked once it begins to play. Tweens put into a sequence
/// are played by it alone (a tween that repeats without end plays once inside a sequence).
/// </remarks>
public sealed class Sequence : Tween
{
    private sealed class Entry
    {
        public double Position;
        public Tween? Child;
        public Action? Callback;
        public bool Fired;
        public bool Done;
        public double End => Child == null ? Position : Position + Child.TotalDuration;
    }

    private readonly List<Entry> entries = new();
    private double duration;
    private double lastInsertPosition;
    private double playhead;

    internal Sequence(TweenSystem system) : base(system) { }

    public override float Duration => (float)duration;

    /// <summary>Number of tweens and callbacks on the timeline.</summary>
    public int EntryCount => entries.Count;

    /// <summary>Adds a tween after everything already on the timeline.</summary>
    public Sequence Append(Tween tween)
    {
        return Insert(duration, tween);
    }

    /// <summary>Adds a tween that starts at the same time as the last one appended or inserted.</summary>
    public Sequence Join(Tween tween)
    {
        RequireOpen();
        Adopt(tween);
        Add(new Entry { Position = lastInsertPosition + tween.DelaySeconds, Child = tween });
        return this;
    }

    /// <summary>Adds a tween that starts at the given time of the timeline (its own delay comes on top).</summary>
    public Sequence Insert(float time, Tween tween) => Insert((double)time, tween);

    /// <summary>Adds empty time at the end.</summary>
    public Sequence AppendInterval(float seconds)
    {
        RequireOpen();
        if (float.IsFinite(seconds) && seconds > 0f) duration += seconds;
        return this;
    }

    /// <summary>Adds a callback at the end of the timeline.</summary>
    public Sequence AppendCallback(Action callback) => InsertCallback(duration, callback);

    /// <summary>Adds a callback at the given time.</summary>
    public Sequence InsertCallback(float time, Action callback) => InsertCallback((double)time, callback);

    private Sequence InsertCallback(double time, Action callback)
    {
        RequireOpen();
        ArgumentNullException.ThrowIfNull(callback);
        time = Math.Max(0, time);
        lastInsertPosition = time;
        Add(new Entry { Position = time, Callback = callback });
        return this;
    }

    private Sequence Insert(double time, Tween tween)
    {
        RequireOpen();
        Adopt(tween);
        time = Math.Max(0, time);
        lastInsertPosition = time;
        Add(new Entry { Position = time + tween.DelaySeconds, Child = tween });
        return this;
    }

    private void RequireOpen()
    {
        if (HasBegun || !IsActive) throw new InvalidOperationException("A sequence cannot change once it has begun to play.");
    }

    private void Adopt(Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (tween == this) throw new ArgumentException("A sequence cannot contain itself.", nameof(tween));
        if (tween.System != System) throw new ArgumentException("The tween belongs to another world.", nameof(tween));
        if (tween.Parent != null) throw new ArgumentException("The tween is already in a sequence.", nameof(tween));
        if (tween.HasBegun || !tween.IsActive) throw new ArgumentException("Only a tween that has not begun can join a sequence.", nameof(tween));
        for (var p = Parent; p != null; p = p.Parent)
        {
            if (p == tween) throw new ArgumentException("A sequence cannot contain its own parent.", nameof(tween));
        }
        tween.Parent = this;
    }

    // Keeps entries ordered by start time (stable), so that a tween always begins after the ones before it ended.
    private void Add(Entry entry)
    {
        int i = entries.Count;
        while (i > 0 && entries[i - 1].Position > entry.Position) i--;
        entries.Insert(i, entry);
        double end = entry.End;
        if (end > duration) duration = end;
    }

    private protected override void CaptureStart() { }

    private protected override void StartLoop(int loop)
    {
        if (LoopKind == LoopType.Restart) MoveTo(0);
        for (int i = 0; i < entries.Count; i++)
        {
            entries[i].Fired = false;
            entries[i].Done = false;
        }
    }

    private protected override void RenderAt(double position) => MoveTo(position);

    private void MoveTo(double position)
    {
        if (position >= playhead) MoveForward(position);
        else MoveBackward(position);
        playhead = position;
    }

    private void MoveForward(double to)
    {
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            if (to < e.Position - Slack) break; // entries are ordered: nothing further has started
            if (e.Child == null)
            {
                if (e.Fired) continue;
                e.Fired = true;
                e.Callback!();
                if (Halted) return;
                continue;
            }
            var child = e.Child;
            if (e.Done || !child.IsActive) continue;
            if (!child.HasBegun)
            {
                child.Begin();
                if (Halted) return;
            }
            double total = child.TotalDuration;
            bool done = to >= e.Position + total - Slack;
            double local = done ? total : Math.Max(0, to - e.Position);
            child.Goto(local);
            if (Halted) return;
            child.UpdateCallback?.Invoke();
            if (Halted) return;
            if (done)
            {
                e.Done = true;
                child.StepCompleteCallback?.Invoke();
                if (Halted) return;
                child.CompleteCallback?.Invoke();
                if (Halted) return;
            }
        }
    }

    // Rewinds (restart loops) or plays backwards (yoyo loops): no callbacks, earlier entries are shown last so
    // that the first tween of a value decides what the value rewinds to.
    private void MoveBackward(double to)
    {
        for (int i = entries.Count - 1; i >= 0; i--)
        {
            var e = entries[i];
            var child = e.Child;
            if (child == null)
            {
                if (to < e.Position - Slack) e.Fired = false;
                continue;
            }
            if (!child.HasBegun || !child.IsActive) continue;
            if (e.Position > playhead + Slack || e.End < to - Slack) continue;
            double total = child.TotalDuration;
            double local = Math.Clamp(to - e.Position, 0, total);
            if (local <= 0) child.ResetLoop();
            child.Goto(local);
            if (Halted) return;
            if (local < total - Slack) e.Done = false;
        }
    }

    internal override bool RefersTo(GameObject obj)
    {
        if (base.RefersTo(obj)) return true;
        for (int i = 0; i < entries.Count; i++)
        {
            var c = entries[i].Child;
            if (c != null && c.RefersTo(obj)) return true;
        }
        return false;
    }

    internal override bool HasTarget(object t)
    {
        if (base.HasTarget(t)) return true;
        for (int i = 0; i < entries.Count; i++)
        {
            var c = entries[i].Child;
            if (c != null && c.HasTarget(t)) return true;
        }
        return false;
    }
}
