using Scrapline.Engine;

namespace Scrapline.Game;

/// <summary>Counts what a run's summary shows: fights won, rounds, damage dealt and taken, the highest combo and grade, cards added, chips and time.</summary>
public sealed class RunStats : Singleton<RunStats>
{
    private Action? roundStart, fightEnd;

    /// <summary>The figures so far (carried across a save).</summary>
    public RunStatsSave Figures { get; set; } = new();

    protected override void OnEnable()
    {
        roundStart ??= () => Figures.Rounds++;
        fightEnd ??= FightEnd;
        FightManager.OnPlayerRoundStart.Add(roundStart);
        FightManager.OnFightEnd.Add(fightEnd);
    }

    protected override void OnDisable()
    {
        FightManager.OnPlayerRoundStart.Remove(roundStart!);
        FightManager.OnFightEnd.Remove(fightEnd!);
    }

    private void FightEnd()
    {
        if (FightManager.Instance is { IsPlayerDie: false }) Figures.FightsWon++;
    }

    protected override void Update()
    {
        // Real time of play: a paused game does not update, so the pause is not counted.
        Figures.SecondsPlayed += World.Clock.UnscaledDeltaTime;
        if (FightManager.Instance is not { } fight) return;
        var psm = fight.PSM;
        if (psm == null) return;
        Figures.HighestCombo = Math.Max(Figures.HighestCombo, (int)psm.combo.Value);
        Figures.HighestGrade = Math.Clamp(Math.Max(Figures.HighestGrade, (int)psm.grade.Value), 0, 5);
    }

    /// <summary>A character lost hit points: the player's are taken, the enemies' dealt.</summary>
    public static void NoteHurt(Character who, int lost)
    {
        if (lost <= 0 || Instance is not { } stats) return;
        if (who is Player) stats.Figures.DamageTaken += lost;
        else if (who is Enemy) stats.Figures.DamageDealt += lost;
    }

    /// <summary>A card joined the deck.</summary>
    public static void NoteCardAdded()
    {
        if (Instance is { } stats) stats.Figures.CardsAdded++;
    }
}
