using Scrapline.Engine;

namespace Scrapline.Game;

/// <summary>
/// Plays a round's resolution faster at the player's fight speed: from the round's start until the next planning
/// phase (or the fight's end) the clock runs at that factor, so every animation, tween and wait of the round keeps
/// its order and only takes less time. The rules, the draws and the preview do not see it.
/// </summary>
public sealed class FightSpeed : Component
{
    private Action? roundStart, roundOver;
    private float restoreTo = 1f;

    /// <summary>The factor in force, 1 outside a round's resolution.</summary>
    public float Applied { get; private set; } = 1f;

    protected override void OnEnable()
    {
        roundStart ??= RoundStart;
        roundOver ??= RoundOver;
        FightManager.OnPlayerRoundStart.Add(roundStart);
        FightManager.OnWaitForPlayer.Add(roundOver);
        FightManager.OnFightEnd.Add(roundOver);
    }

    protected override void OnDisable()
    {
        FightManager.OnPlayerRoundStart.Remove(roundStart!);
        FightManager.OnWaitForPlayer.Remove(roundOver!);
        FightManager.OnFightEnd.Remove(roundOver!);
        RoundOver();
    }

    private void RoundStart()
    {
        float speed = PlayerShell.Of(World)?.Current.FightSpeed ?? 1f;
        if (Applied != 1f || speed == 1f) return;
        restoreTo = World.Clock.TimeScale;
        World.Clock.TimeScale = restoreTo * speed;
        Applied = speed;
    }

    private void RoundOver()
    {
        if (Applied == 1f) return;
        World.Clock.TimeScale = restoreTo;
        Applied = 1f;
    }
}
