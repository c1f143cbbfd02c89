namespace Scrapline.Engine;

/// <summary>
/// Advances every active <see cref="RigAnimator"/> once per frame with the scaled delta, after tweens, firing their
/// events and completions; each poses itself when drawn. Animators join when enabled and leave when disabled; one
/// enabled during this pass first advances next frame.
/// </summary>
public sealed class RigSystem : WorldSystem
{
    private readonly List<RigAnimator?> animators = new();
    private bool hasGaps;

    public override SystemPhase Phase => SystemPhase.Animation;

    /// <summary>The rigs the game plays; set by the program at start-up (null until then).</summary>
    public RigLibrary? Library { get; set; }

    /// <summary>The animators currently advanced each frame, in the order they joined.</summary>
    public int Count
    {
        get
        {
            int n = 0;
            foreach (var a in animators) if (a != null) n++;
            return n;
        }
    }

    internal void Register(RigAnimator animator)
    {
        if (!animators.Contains(animator)) animators.Add(animator);
    }

    internal void Unregister(RigAnimator animator)
    {
        int i = animators.IndexOf(animator);
        if (i < 0) return;
        animators[i] = null;
        hasGaps = true;
    }

    protected internal override void Tick(float delta)
    {
        int count = animators.Count;
        for (int i = 0; i < count; i++)
        {
            var a = animators[i];
            if (a == null || !a.IsActiveAndEnabled) continue;
            try
            {
                a.Advance(delta);
            }
            catch (Exception e)
            {
                World.ReportException(e, a);
            }
        }
        if (hasGaps)
        {
            animators.RemoveAll(static a => a == null);
            hasGaps = false;
        }
    }

    /// <summary>Every animator this system advances (for the drawing backend), in join order; entries may be null.</summary>
    internal IReadOnlyList<RigAnimator?> Animators => animators;
}
