/*
 * Compares fights by a text fingerprint to show that worlds do not disturb one another. Alone
 * builds and plays a seed on the calling thread as the baseline; the tests then replay the same
 * seeds built on another thread, interleaved frame by frame, or in parallel, and expect equal
 * text. Play commits the fixed Plan for up to Rounds rounds, and Outcome turns the end state into
 * the fingerprint. The comparison rests on a seed giving the same fight each time it is built.
 */
using System.Globalization;
using System.Text;
using Scrapline.Game.Tests.Support;
using static Scrapline.Game.Tests.Fight.Cards;

namespace Scrapline.Game.Tests;

/// <summary>
/// A world keeps its managers, run state and events to itself: it may be built on one thread and played on another,
/// and worlds played in turn on one thread or side by side on several play exactly as each does alone.
/// </summary>
public class WorldScopeTests
{
    private const int Rounds = 4;

    private static readonly CardData[] Plan =
    {
        Card(EWeapon.Gun, Attack(1, 3)), Card(EWeapon.None, Move(EMoveDirection.RIGHT, 1)), Card(EWeapon.Hammer, Attack(1, 1)),
    };

    // Enemies whose behaviours draw from the world's random source, so a shared source or state would show; the
    // player lasts the rounds.
    private static FightFixture Build(int seed)
    {
        var f = new FightFixture(seed);
        f.Player.hp = f.Player.maxHp = 200;
        return f.Start(3, ContentSet.Shipped.Enemies["scrap_drone"], ContentSet.Shipped.Enemies["rust_hound"]);
    }

    /// <summary>
    /// Take phasesBefore before committing the plan: a planning phase opened after that marks the
    /// end of the round. The end of the fight, with no enemies left or the player dead, counts as
    /// well.
    /// </summary>
    private static bool RoundOver(FightFixture f, int phasesBefore) =>
        f.PlanningPhases > phasesBefore || f.O.Enemies.SurviveList.Count == 0 || f.Fight.IsPlayerDie;

    private static bool FightOver(FightFixture f) => f.O.Enemies.SurviveList.Count == 0 || f.Fight.IsPlayerDie;

    private static string Play(FightFixture f)
    {
        for (int round = 0; round < Rounds && !FightOver(f); round++) f.Round(Plan);
        return Outcome(f);
    }

    private static string Outcome(FightFixture f)
    {
        // The random source's state is part of the text, so one draw too many or too few shows
        // even where hit points and positions agree. Time is written with the invariant culture to
        // keep the text independent of the machine's settings.
        var s = new StringBuilder();
        s.Append("phases ").Append(f.PlanningPhases).Append(" rounds ").Append(f.Fight.RoundCount);
        s.Append(" player ").Append(f.Player.hp).Append('@').Append(f.Player.Index);
        foreach (var e in f.Spawned) s.Append(" enemy ").Append(e.hp).Append('@').Append(e.Index);
        s.Append(" state ").Append(GameManagerState(f));
        s.Append(" random ").Append(string.Join(',', f.World.Random.State));
        s.Append(" time ").Append(f.Host.Time.ToString("0.000", CultureInfo.InvariantCulture));
        s.Append(" exceptions ").Append(f.World.ExceptionCount);
        return s.ToString();
    }

    private static GameState GameManagerState(FightFixture f)
    {
        // GameManager.State is static, so this fight's world must be current before the read; with
        // two worlds on one thread the other might be current.
        f.World.MakeCurrent();
        return GameManager.State;
    }

    private static string Alone(int seed)
    {
        using var f = Build(seed);
        return Play(f);
    }

    /// <summary>
    /// Runs the work on a new thread with a 16 MiB stack (16 &lt;&lt; 20 bytes) and waits for it.
    /// An exception left unhandled on that thread would end the test process, so it is caught there
    /// and thrown again on the caller's thread as a test failure.
    /// </summary>
    private static void OnThread(Action work)
    {
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            try
            {
                work();
            }
            catch (Exception e)
            {
                failure = e;
            }
        }, 16 << 20);
        thread.Start();
        thread.Join();
        if (failure != null) throw new Xunit.Sdk.XunitException("on the other thread: " + failure);
    }

    [Fact]
    public void AFightBuiltOnOneThreadAndPlayedOnAnotherPlaysAsOneBuiltWhereItIsPlayed()
    {
        string alone = Alone(11);
        FightFixture? built = null;
        string moved = "";
        OnThread(() => built = Build(11));
        try
        {
            OnThread(() => moved = Play(built!));
        }
        finally
        {
            // Disposal happens on the test's own thread, a third one, and also when playing threw;
            // built is still null if building failed.
            built?.Dispose();
        }
        Assert.Equal(alone, moved);
        Assert.Contains(" exceptions 0", alone);
        // Two fights that both stopped early would also compare equal, so the count must pass 4,
        // that is, reach at least 5.
        Assert.True(built!.PlanningPhases > Rounds, "the moved fight did not play its rounds: " + moved);
    }

    [Fact]
    public void TwoFightsPlayedInTurnOnOneThreadEachPlayAsAlone()
    {
        string aloneA = Alone(11), aloneB = Alone(12);
        using var a = Build(11);
        using var b = Build(12);
        for (int round = 0; round < Rounds && !(FightOver(a) && FightOver(b)); round++)
        {
            int phasesA = a.PlanningPhases, phasesB = b.PlanningPhases;
            bool playA = !FightOver(a), playB = !FightOver(b);
            if (playA) a.Commit(Plan);
            if (playB) b.Commit(Plan);
            // Frame by frame in turn, each world stopping where its own round ends.
            for (int frame = 0; frame < 60 * 60; frame++)
            {
                // A fight that was over before this round counts as done and is not stepped. One
                // extra frame would move its clock away from the lone run's and change the
                // fingerprint, so each stops on its own condition; the frame loop gives up after
                // 3,600 frames.
                bool doneA = !playA || RoundOver(a, phasesA), doneB = !playB || RoundOver(b, phasesB);
                if (doneA && doneB) break;
                if (!doneA) a.Host.Step();
                if (!doneB) b.Host.Step();
            }
        }
        Assert.Equal(aloneA, Outcome(a));
        Assert.Equal(aloneB, Outcome(b));
    }

    [Fact]
    public void FightsPlayedSideBySideOnSeveralThreadsEachPlayAsAlone()
    {
        int[] seeds = { 11, 12, 13, 14 };
        var alone = seeds.Select(Alone).ToArray();
        var together = new string[seeds.Length];
        // Holds each thread after its build until all four have built, so that the fights are
        // played at the same time.
        using var start = new Barrier(seeds.Length);
        var threads = seeds.Select((seed, i) => new Thread(() =>
        {
            try
            {
                using var f = Build(seed);
                start.SignalAndWait();
                // Each thread writes just its own slot, and the array is read after the joins, so
                // no lock is needed.
                together[i] = Play(f);
            }
            catch (Exception e)
            {
                // The exception text takes the place of the outcome, so the final comparison fails
                // and shows it.
                together[i] = "threw " + e;
            }
        }, 16 << 20)).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        Assert.Equal(alone, together);
    }
}
