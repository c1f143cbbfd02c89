/*
 * Runs the effect rules on a small lane of named enemies and compares the whole decision as one
 * line of text. A case builds a `Side`, calls one rule with a fresh player record, and the rule
 * fills the outcome that `Describe` turns into text. The theory sets the game state first, since
 * the same effect is decided differently in a boss fight. Nothing is moved on the lane:
 * displacements are only read from the outcome.
 */
using Scrapline.Engine;

namespace Scrapline.Game.Tests.Fight;

/// <summary>
/// Each effect decided once on a side of the fight: who it reaches, each target's blow (computed before anyone
/// moves), whether it takes it, the lock, the displacement and the delays, in normal and boss fights.
/// </summary>
public class EffectRulesTests
{
    /// <summary>A lane of named enemies, each with its width and dizziness, and the player "P".</summary>
    private sealed class Side : IFightSide<string>
    {
        private readonly TestLane lane;
        private readonly Dictionary<string, (int Index, int Width)> enemies = new();
        private readonly HashSet<string> dizzy = new();

        public Side(int player, params (string Name, int Index, int Width)[] list)
        {
            lane = TestLane.With(player);
            PlayerIndex = player;
            // Starts at the player, so a side without enemies has the player as its rightmost
            // character.
            int right = player;
            foreach (var (name, index, width) in list)
            {
                enemies[name] = (index, width);
                // The index is the centre and the halving drops the remainder: width 3 at 51 fills
                // 50 to 52, width 1 only its own cell. Widths should be odd, as an even one would
                // fill one cell too many.
                for (int c = index - width / 2; c <= index + width / 2; c++) lane.Put(c, name);
                right = Math.Max(right, index + width / 2);
            }
            lane.RightestCharacterIndex = right;
        }

        /// <summary>
        /// Returns the side itself, so a case can mark an enemy within the expression that builds
        /// it.
        /// </summary>
        public Side Dizzy(string name)
        {
            dizzy.Add(name);
            return this;
        }

        public int Capacity => lane.Capacity;
        public int ShowInScreenNumber => lane.ShowInScreenNumber;
        public int LeftestCharacterIndex => lane.LeftestCharacterIndex;
        public int RightestCharacterIndex => lane.RightestCharacterIndex;
        public string? GetObjectAt(int index) => lane.GetObjectAt(index);
        public int PlayerIndex { get; }
        public string? FirstSurvivor => enemies.Count == 0 ? null : enemies.MinBy(e => e.Value.Index).Key;
        /// <summary>
        /// The leftmost enemy by centre stands in as the boss, so boss cases list a single one.
        /// </summary>
        public string? Boss => FirstSurvivor;
        public bool IsEnemy(string occupant) => occupant != "P";
        public bool IsDizzy(string enemy) => dizzy.Contains(enemy);
        public int IndexOf(string enemy) => enemies[enemy].Index;
        public int LeftestOf(string enemy) => enemies[enemy].Index - enemies[enemy].Width / 2;
        public int RightestOf(string enemy) => enemies[enemy].Index + enemies[enemy].Width / 2;
    }

    /// <summary>
    /// Lists targets in outcome order. Cells carry a sign, plus away from the player and minus
    /// towards it, and zero cells or zero delay are left out. The delay uses the invariant culture
    /// so the text is the same on each machine.
    /// </summary>
    private static string Describe(EffectOutcome<string> o) =>
        (o.Hit ? "hit" : "miss") + string.Concat(o.Targets.Select(t =>
            "; " + t.Target + " " + t.Damage + (t.Hurts ? " hurt" : "") + (t.Locks ? " lock" : "") + (t.Dodged ? " dodged" : "") + (t.Cells != 0 ? " " + t.Cells.ToString("+0;-0") : "") +
            (t.Delay > 0f ? " after " + t.Delay.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture) : "")));

    private static FightManager.PlayerStateMachine Record(bool locks = false)
    {
        var psm = new FightManager.PlayerStateMachine();
        psm.RoundReset();
        // Set after the reset, so the reset cannot undo it.
        if (locks) psm.isSetLock.Value = 1f;
        return psm;
    }

    /// <summary>
    /// Holds no keys at all, so a rule must read a missing chip as off. Both maps are shared by the
    /// cases and must not be changed by a rule.
    /// </summary>
    private static readonly Dictionary<Enum_ChipSetNum, bool> NoChips = new();
    private static readonly Dictionary<Enum_ChipSetNum, bool> C02 = new() { [Enum_ChipSetNum.C02] = true };

    public static TheoryData<string, GameState, Func<EffectOutcome<string>, FightManager.PlayerStateMachine, string>, string> Cases() => new()
    {
        {
            "a push packs the pair ahead of it; with C02 both take the blow, only the first is locked, the second starts when the first reaches it",
            GameState.Fight,
            (o, psm) =>
            {
                // A goes from 50 to 53 and B from 52 to 54. Three cells in 0.6 s are 0.2 s each,
                // and one free cell lies between them, so B starts after 0.20.
                EffectRules.Push(new Side(49, ("A", 50, 1), ("B", 52, 1)), psm, C02, new PushEffectData(4, 1, 3, 0.6f), new EnemyRules.AvoidState(), o);
                return Describe(o);
            },
            "hit; A 4 hurt lock +3; B 4 hurt +2 after 0.20"
        },
        {
            "a pull draws the target and the enemy in its way to the player; only the target takes the blow",
            GameState.Fight,
            (o, psm) =>
            {
                // B stops at 51, not 50, because A needs the cell beside the player. B's two cells
                // take 0.6 s, so it meets A after one cell, at 0.30.
                EffectRules.Pull(new Side(49, ("A", 51, 1), ("B", 53, 1)), psm, new PullEffectData(4, 4, 3, 0.6f), new EnemyRules.AvoidState(), o);
                return Describe(o);
            },
            "hit; B 4 hurt lock -2; A 4 -1 after 0.30"
        },
        {
            "the blows of a push are computed before anyone moves: a dizzy second member takes the dizzy factor",
            GameState.Fight,
            (o, psm) =>
            {
                psm.dizzyDamageFactor.Value = 2f;
                // B is dizzy, so its 4 is doubled to 8, while A keeps 4. They stand side by side,
                // so B has no delay.
                EffectRules.Push(new Side(49, ("A", 50, 1), ("B", 51, 1)).Dizzy("B"), psm, C02, new PushEffectData(4, 1, 1, 0.6f), new EnemyRules.AvoidState(), o);
                return Describe(o);
            },
            "hit; A 4 hurt lock +1; B 8 hurt +1"
        },
        {
            "a push that reaches nobody misses and leaves nothing to play",
            GameState.Fight,
            (o, psm) =>
            {
                // The push reaches one cell and A is three away.
                EffectRules.Push(new Side(49, ("A", 52, 1)), psm, NoChips, new PushEffectData(4, 1, 3, 0.6f), new EnemyRules.AvoidState(), o);
                return Describe(o) + " push " + psm.isPushLastAction.Value + " hit " + psm.isHit.Value;
            },
            "miss push 0 hit 0"
        },
        {
            "an attack on an enemy covering two struck cells strikes it twice with one blow's damage",
            GameState.Fight,
            (o, psm) =>
            {
                // The blow strikes 50 and 51, and A covers 50 to 52, so it is listed twice with 5
                // each.
                EffectRules.Attack(new Side(49, ("A", 51, 3)), psm, new AttackEffectData(5, 1, 2), new EnemyRules.AvoidState(), o);
                return Describe(o);
            },
            "hit; A 5 hurt lock; A 5 hurt lock"
        },
        {
            "an unlimited push on the boss is measured from its near edge: dodged in the window 1 to 3, it still moves",
            GameState.BossFight,
            (o, psm) =>
            {
                // The near edge 50 is 2 from the player, inside the window. The damage falls to 0,
                // but the lock and the push remain.
                EffectRules.Push(new Side(48, ("Boss", 51, 3)), psm, NoChips, new PushEffectData(6, Enumeration.Infinite, 2, 0.5f),
                    new EnemyRules.AvoidState { isAvoidInjury = true, avoidStartIndex = 1, avoidEndIndex = 3 }, o);
                return Describe(o);
            },
            "hit; Boss 0 hurt lock dodged +2"
        },
        {
            "an unlimited pull on the same boss is measured from its far edge, outside the window: it lands and draws the boss to the player",
            GameState.BossFight,
            (o, psm) =>
            {
                // The far edge 52 is 4 away, outside the window, so the 6 lands. Of the 5 cells
                // asked for only one is free, from 50 to 49.
                EffectRules.Pull(new Side(48, ("Boss", 51, 3)), psm, new PullEffectData(6, Enumeration.Infinite, 5, 0.5f),
                    new EnemyRules.AvoidState { isAvoidInjury = true, avoidStartIndex = 1, avoidEndIndex = 3 }, o);
                return Describe(o);
            },
            "hit; Boss 6 hurt lock -1"
        },
        {
            "a boss against the window's right edge is pushed no cells and takes the blow",
            GameState.BossFight,
            (o, psm) =>
            {
                // The boss covers 52 to 54 and has no cell to move into, so the duration is 0
                // instead of the 0.5 given.
                EffectRules.Push(new Side(48, ("Boss", 53, 3)), psm, NoChips, new PushEffectData(6, 5, 2, 0.5f), new EnemyRules.AvoidState(), o);
                return Describe(o) + " for " + o.Targets[0].Duration + " s";
            },
            "hit; Boss 6 hurt lock for 0 s"
        },
        {
            "a boss attack counts the struck cells of the boss that are not dodged (50 is 2 from the player, in the window)",
            GameState.BossFight,
            (o, psm) =>
            {
                // Cells 50 to 53 are struck and the boss covers 50 to 52. Cell 50 is dodged, which
                // leaves two cells of 5, summed into one entry of 10 where a normal fight lists
                // each cell.
                EffectRules.Attack(new Side(48, ("Boss", 51, 3)), psm, new AttackEffectData(5, 2, 4),
                    new EnemyRules.AvoidState { isAvoidInjury = true, avoidStartIndex = 1, avoidEndIndex = 2 }, o);
                return Describe(o);
            },
            "hit; Boss 10 hurt lock"
        },
        {
            "a boss attack whose every struck cell lies in the dodge window is dodged whole",
            GameState.BossFight,
            (o, psm) =>
            {
                // The struck cells 50 to 52 are 2, 3 and 4 away, all within 1 to 4, so no damage
                // is left, yet it still counts as a hit and locks.
                EffectRules.Attack(new Side(48, ("Boss", 51, 3)), psm, new AttackEffectData(5, 2, 3),
                    new EnemyRules.AvoidState { isAvoidInjury = true, avoidStartIndex = 1, avoidEndIndex = 4 }, o);
                return Describe(o);
            },
            "hit; Boss 0 hurt lock dodged"
        },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void AnEffectIsDecidedWholeBeforeAnythingMoves(string name, GameState state, Func<EffectOutcome<string>, FightManager.PlayerStateMachine, string> decide, string expected)
    {
        // The run state belongs to a world: a bare one holds it for the rules.
        using var world = new World();
        GameManager.State = state;
        var outcome = new EffectOutcome<string>();
        // Locks are switched on for each case, so the text also shows which targets receive one.
        string got = decide(outcome, Record(locks: true));
        Assert.True(got == expected, name + ": " + got);
    }

    [Fact]
    public void AnUnlockStrikesEveryEnemyLockedInTheLastActionWithItsDamage()
    {
        var psm = Record();
        psm.lastLockTargets.Add("A");
        psm.lastLockTargets.Add("B");
        var outcome = new EffectOutcome<string>();
        // Takes no side: the targets come from the record's last locks, not from the lane. Each
        // takes the full 13, which is 10 raised by three tenths, and the damage is not shared
        // between them.
        EffectRules.Unlock(psm, new UnlockEffectData { Damage = 10 }, outcome);
        Assert.Equal("hit; A 13 hurt; B 13 hurt", Describe(outcome));
    }
}
