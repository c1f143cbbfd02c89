using System.Collections;

namespace Scrapline.Engine;

/// <summary>A running timed routine: a C# iterator owned by a component, resumed by the world at its waits.</summary>
/// <remarks>
/// Yield null for the next frame, a <see cref="WaitForSeconds"/>, <see cref="WaitUntil"/>, <see cref="WaitWhile"/>,
/// <see cref="WaitForFixedStep"/>, another <see cref="Routine"/> (waits for it to finish) or a nested iterator
/// (runs inside this routine).
/// </remarks>
public sealed class Routine
{
    internal enum WaitKind
    {
        NextFrame,
        Seconds,
        Until,
        While,
        FixedStep,
        Other,
    }

    private readonly Stack<IEnumerator> stack = new(2);
    internal WaitKind Kind { get; private set; }
    internal double ResumeAt { get; private set; }
    internal long YieldFrame { get; private set; }
    internal long YieldFixedStep { get; private set; }
    internal Func<bool>? Condition { get; private set; }
    internal Routine? Awaited { get; private set; }

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        stack.Push(body);
    }

    /// <summary>The component that owns the routine.</summary>
    public Component Owner { get; }

    /// <summary>True once the routine has run to its end or was stopped.</summary>
    public bool IsDone { get; private set; }

    /// <summary>Stops the routine; it will not resume again.</summary>
    public void Stop()
    {
        IsDone = true;
        stack.Clear();
    }

    /// <summary>Runs the routine until its next wait. Returns false when it is done.</summary>
    internal bool Advance(World world)
    {
        while (!IsDone && stack.Count > 0)
        {
            var top = stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                world.ReportException(e, Owner);
                Stop();
                return false;
            }
            if (IsDone) return false;
            if (!more)
            {
                stack.Pop();
                continue;
            }
            if (SetWait(world, top.Current)) return true;
        }
        IsDone = true;
        return false;
    }

    // Returns true when the routine must wait; false to continue at once (a nested iterator was pushed).
    private bool SetWait(World world, object? current)
    {
        YieldFrame = world.Clock.FrameCount;
        YieldFixedStep = world.FixedStepCount;
        Condition = null;
        Awaited = null;
        switch (current)
        {
            case null:
                Kind = WaitKind.NextFrame;
                return true;
            case WaitForSeconds s:
                Kind = WaitKind.Seconds;
                ResumeAt = world.Clock.Time + s.Seconds;
                return true;
            case WaitUntil u:
                Kind = WaitKind.Until;
                Condition = u.Condition;
                return true;
            case WaitWhile w:
                Kind = WaitKind.While;
                Condition = w.Condition;
                return true;
            case WaitForFixedStep:
                Kind = WaitKind.FixedStep;
                return true;
            case Routine r:
                Kind = WaitKind.Other;
                Awaited = r;
                return true;
            case IEnumerator nested:
                stack.Push(nested);
                return false;
            default:
                Kind = WaitKind.NextFrame;
                return true;
        }
    }

    // Time comparisons allow for the rounding of summed frame deltas.
    private const double TimeSlack = 1e-6;

    /// <summary>True when the frame-phase wait is over.</summary>
    internal bool ReadyInFrame(World world)
    {
        if (world.Clock.FrameCount <= YieldFrame) return false;
        switch (Kind)
        {
            case WaitKind.NextFrame: return true;
            case WaitKind.Seconds: return world.Clock.Time >= ResumeAt - TimeSlack;
            case WaitKind.Until: return SafeCondition(world, true);
            case WaitKind.While: return !SafeCondition(world, false);
            case WaitKind.Other: return Awaited == null || Awaited.IsDone;
            default: return false;
        }
    }

    private bool SafeCondition(World world, bool fallback)
    {
        try
        {
            return Condition!();
        }
        catch (Exception e)
        {
            world.ReportException(e, Owner);
            Stop();
            return fallback;
        }
    }

    internal bool ReadyInFixedStep(World world) => Kind == WaitKind.FixedStep && world.FixedStepCount > YieldFixedStep;
}

/// <summary>Runs every routine of the world at the frame's routine phase and at fixed steps.</summary>
public sealed class RoutineScheduler
{
    private readonly World world;
    private readonly List<Routine> running = new();

    internal RoutineScheduler(World world) => this.world = world;

    /// <summary>Routines that are waiting.</summary>
    public int Count => running.Count;

    internal Routine Start(Component owner, IEnumerator body)
    {
        var r = new Routine(owner, body);
        if (!owner.IsActiveAndEnabled)
        {
            world.Log.Write(new LogEntry(LogLevel.Warning, "Routine: " + owner + " is inactive; the routine was not started"));
            r.Stop();
            return r;
        }
        (owner.Routines ??= new List<Routine>(2)).Add(r);
        if (r.Advance(world)) running.Add(r);
        else owner.Routines.Remove(r);
        return r;
    }

    internal void ResumeFrame() => Resume(fixedStep: false);

    internal void ResumeFixed() => Resume(fixedStep: true);

    private void Resume(bool fixedStep)
    {
        int count = running.Count;
        for (int i = 0; i < count; i++)
        {
            var r = running[i];
            if (r.IsDone) continue;
            bool ready = fixedStep ? r.ReadyInFixedStep(world) : r.ReadyInFrame(world);
            if (ready && !r.IsDone)
            {
                if (!r.Advance(world)) r.Owner.Routines?.Remove(r);
            }
        }
        // Routines stopped from outside (StopCoroutine, Stop) also leave their owner's list here, so that a
        // component that restarts a routine again and again does not pile up stopped ones.
        int w = 0;
        for (int i = 0; i < running.Count; i++)
        {
            var r = running[i];
            if (r.IsDone)
            {
                r.Owner.Routines?.Remove(r);
                continue;
            }
            running[w++] = r;
        }
        if (w < running.Count) running.RemoveRange(w, running.Count - w);
    }
}
