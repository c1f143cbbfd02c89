using System.Numerics;
using Scrapline.Engine;

namespace Scrapline.Game;

/// <summary>Everything that stands on the fight lane: hit points, a lane index, a rig and a hit effect, and the fight actions.</summary>
/// <remarks>
/// Each fight action plays a rig animation and reports its moments through one-shot callbacks run at the rig's
/// events. Two guards keep the fight from waiting for an event that never comes: a play-once animation that
/// completes with callbacks still set runs them then, and an animation the rig does not have runs them on the next
/// frame.
/// </remarks>
public abstract class Character : Component
{
    /// <summary>The event names a play-once animation may fire, in the order a guard runs the callbacks still set.</summary>
    private static readonly string[] GuardEvents = { "attack", "throw", "change", "end", "die" };

    public int hp = 20;
    public int maxHp = 20;
    private int index;

    /// <summary>The character's rig; set by the scene that builds the character.</summary>
    public IRigAnimation? skeletonAnimation;

    /// <summary>Where the hit effect is shown (the character itself when none is set).</summary>
    public Transform? hitTransform;

    /// <summary>The hit effect, taken from its pool.</summary>
    public ObjectTemplate? hitVFXPrefab;

    /// <summary>The hit sound, played once through the scene's audio manager when there is one.</summary>
    public AudioData? hitSFX;

    private string? lastOnceAnimation;
    private bool flushNextFrame;

    /// <summary>The lane cell the character stands on.</summary>
    public int Index
    {
        get => index;
        set
        {
            if (index == value) return;
            index = value;
            FightSpace.MarkOccupancyChanged();
        }
    }

    /// <summary>Sets the lane index.</summary>
    public void SetIndex(int i) => Index = i;

    protected override void Start()
    {
        if (skeletonAnimation != null)
        {
            Rig.AddAnimationEvent(skeletonAnimation, AnimationEventCallback);
            skeletonAnimation.Completed += OnAnimationCompleted;
        }
    }

    protected override void OnDestroy()
    {
        if (skeletonAnimation == null) return;
        RigManager.Instance?.RemoveAnimationEvent(skeletonAnimation, AnimationEventCallback);
        skeletonAnimation.Completed -= OnAnimationCompleted;
    }

    protected override void Update()
    {
        if (!flushNextFrame) return;
        flushNextFrame = false;
        FlushCallbacks();
    }

    /// <summary>Loses hit points (never gains), shows the hit effect and the points lost.</summary>
    public virtual void Hurt(int damage)
    {
        int before = hp;
        hp = Math.Clamp(hp - damage, 0, hp);
        RunStats.NoteHurt(this, before - hp);
        DamageNumber.Show((hitTransform ?? Transform).Position, hp - before);
        if (hitVFXPrefab != null) PoolManager.Release(hitVFXPrefab, (hitTransform ?? Transform).Position);
        if (hitSFX != null) AudioManager.Instance?.PlayOneShot(hitSFX);
    }

    /// <summary>Gains hit points up to the maximum (never loses), showing the points gained.</summary>
    public virtual void Heal(int value)
    {
        int before = hp;
        hp = Math.Clamp(hp + value, hp, maxHp);
        DamageNumber.Show((hitTransform ?? Transform).Position, hp - before);
    }

    /// <summary>Leaves the scene (deactivated).</summary>
    public virtual void Die() => GameObject.SetActive(false);

    /// <summary>Runs the one-shot callbacks that an animation event names.</summary>
    public virtual void AnimationEventCallback(string e)
    {
    }

    public abstract void Attack();
    public abstract void Move();
    public abstract void Push();
    public abstract void Pull();
    public abstract void Pushed();
    public abstract void Pulled();
    public abstract void Injured();
    public abstract void Crashed();

    /// <summary>True while one of the character's one-shot callbacks waits for its event.</summary>
    protected abstract bool HasPendingCallbacks { get; }

    protected static RigManager Rig => RigManager.Instance ?? throw new InvalidOperationException("No RigManager in the scene.");

    /// <summary>Plays an animation once on track 0; its events drive the callbacks set before.</summary>
    protected void PlayOnce(string name, bool flipX = false)
    {
        lastOnceAnimation = name;
        Play(name, loop: false, flipX);
    }

    /// <summary>Plays an animation looped on track 0.</summary>
    protected void PlayLoop(string name, bool flipX = false)
    {
        lastOnceAnimation = null;
        Play(name, loop: true, flipX);
    }

    private void Play(string name, bool loop, bool flipX)
    {
        if (skeletonAnimation == null)
        {
            if (!loop) flushNextFrame = true;
            return;
        }
        if (!RigManager.CanPlay(skeletonAnimation, name))
        {
            Log.Error(GetType().Name + ": " + GameObject.Name + " has no animation \"" + name + "\"; its moments pass at once");
            if (!loop) flushNextFrame = true;
            return;
        }
        Rig.ChangeAction(skeletonAnimation, name, 0, loop, flipX, false);
    }

    private void OnAnimationCompleted(int track, string name)
    {
        if (track != 0 || name != lastOnceAnimation) return;
        lastOnceAnimation = null;
        if (HasPendingCallbacks) FlushCallbacks();
    }

    private void FlushCallbacks()
    {
        foreach (string e in GuardEvents)
        {
            if (!HasPendingCallbacks) return;
            AnimationEventCallback(e);
        }
    }

    /// <summary>Shakes the main camera's position briefly, then asks the camera to return to its height.</summary>
    protected static void ShakeCamera(float strength)
    {
        var camera = Camera.Main;
        if (camera == null) return;
        // The player may turn shaking off; the camera then simply stays put.
        if (PlayerShell.Of(camera.World) is { Current.ScreenShake: false }) return;
        camera.Transform.DOShakePosition(0.1f, new Vector3(strength, strength, 0f), 10, 90f, false, true)
            .OnComplete(() =>
            {
                CameraController.Instance?.ResetY();
            });
    }

    /// <summary>The world position of a lane cell at depth 0.</summary>
    protected static Vector3 CellPosition(int cell)
    {
        var p = FightSpace.Require().GetCellPosition(cell);
        return new Vector3(p.X, p.Y, 0f);
    }
}
