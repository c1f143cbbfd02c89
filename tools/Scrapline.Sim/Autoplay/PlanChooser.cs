using Scrapline.Game;

namespace Scrapline.Sim;

/// <summary>
/// A greedy planner: it grows plans card by card, replays every candidate with the game's own predictor and keeps
/// the best few at each length (a beam), then returns the best plan of any length.
/// </summary>
/// <remarks>
/// The score weighs what the preview shows a player: damage dealt and enemies beaten, dizzy enemies, the grade the
/// combo reaches, the hit points the enemies' answer will take, and staying within reach of the nearest enemy. A
/// plan the preview shows killing the player is never taken while another plan exists.
/// </remarks>
public sealed class PlanChooser
{
    /// <summary>Plans kept at each length.</summary>
    public int BeamWidth = 6;

    private readonly Predictor predictor;
    private readonly List<CardData> plan = new();
    private readonly List<Candidate> beam = new(), next = new();
    // Candidates are reused from round to round: a round grows hundreds of them.
    private readonly List<Candidate> spare = new();
    private readonly List<Candidate> inUse = new();
    private readonly List<int> noCards = new();
    private readonly List<int> chosen = new();
    private static readonly Comparison<Candidate> ByScoreDescending = (a, b) => b.Score.CompareTo(a.Score);
    private readonly List<int> enemyHpBefore = new();
    private readonly List<bool> enemyDizzyBefore = new();

    /// <summary>Predictor replays made so far.</summary>
    public long Replays { get; private set; }

    public PlanChooser(Predictor predictor) => this.predictor = predictor;

    private sealed class Candidate
    {
        public readonly List<int> Cards = new();
        public ulong UsedHand;
        public double Score;
    }

    /// <summary>
    /// The best plan of at most <paramref name="slots"/> cards from the hand (each hand card once) and the move
    /// cards (as often as wanted), as indices: 0 to hand count − 1 for hand cards, then the move cards. The list is
    /// reused by the next call.
    /// </summary>
    public List<int> Choose(IReadOnlyList<CardData> hand, IReadOnlyList<CardData> moves, int slots, Player player)
    {
        bool logs = predictor.LogsReplays;
        predictor.LogsReplays = false;
        try
        {
            return ChooseQuietly(hand, moves, slots, player);
        }
        finally
        {
            predictor.LogsReplays = logs;
        }
    }

    private List<int> ChooseQuietly(IReadOnlyList<CardData> hand, IReadOnlyList<CardData> moves, int slots, Player player)
    {
        RememberEnemies();
        int playerHp = player.hp;
        beam.Clear();
        spare.AddRange(inUse);
        inUse.Clear();
        var empty = Take(0UL);
        empty.Score = Evaluate(hand, moves, noCards, playerHp);
        var best = empty;
        beam.Add(empty);
        int options = hand.Count + moves.Count;
        for (int length = 1; length <= slots && beam.Count > 0; length++)
        {
            next.Clear();
            foreach (var from in beam)
            {
                for (int o = 0; o < options; o++)
                {
                    if (o < hand.Count)
                    {
                        if ((from.UsedHand & (1UL << o)) != 0) continue;
                        // Two copies of one card in the hand are the same choice.
                        if (SameAsEarlierUnused(hand, from.UsedHand, o)) continue;
                    }
                    var c = Take(from.UsedHand | (o < hand.Count ? 1UL << o : 0UL));
                    c.Cards.AddRange(from.Cards);
                    c.Cards.Add(o);
                    c.Score = Evaluate(hand, moves, c.Cards, playerHp);
                    next.Add(c);
                }
            }
            next.Sort(ByScoreDescending);
            beam.Clear();
            for (int i = 0; i < next.Count && beam.Count < BeamWidth; i++) beam.Add(next[i]);
            if (beam.Count > 0 && beam[0].Score > best.Score) best = beam[0];
        }
        chosen.Clear();
        chosen.AddRange(best.Cards);
        return chosen;
    }

    private Candidate Take(ulong usedHand)
    {
        Candidate c;
        if (spare.Count > 0)
        {
            c = spare[^1];
            spare.RemoveAt(spare.Count - 1);
            c.Cards.Clear();
        }
        else
        {
            c = new Candidate();
        }
        c.UsedHand = usedHand;
        c.Score = 0;
        inUse.Add(c);
        return c;
    }

    private static bool SameAsEarlierUnused(IReadOnlyList<CardData> hand, ulong used, int o)
    {
        for (int k = 0; k < o; k++)
        {
            if ((used & (1UL << k)) == 0 && ReferenceEquals(hand[k], hand[o])) return true;
        }
        return false;
    }

    private void RememberEnemies()
    {
        enemyHpBefore.Clear();
        enemyDizzyBefore.Clear();
        var survivors = EnemyManager.Require().SurviveList;
        for (int i = 0; i < survivors.Count; i++)
        {
            var e = survivors[i].GetComponent<Enemy>();
            enemyHpBefore.Add(e?.hp ?? 0);
            enemyDizzyBefore.Add(e?.isDizzy ?? false);
        }
    }

    private double Evaluate(IReadOnlyList<CardData> hand, IReadOnlyList<CardData> moves, List<int> cards, int playerHp)
    {
        plan.Clear();
        foreach (int o in cards) plan.Add(o < hand.Count ? hand[o] : moves[o - hand.Count]);
        predictor.Replay(plan);
        Replays++;

        double score = 0;
        var enemies = predictor.PredictedEnemies;
        int alive = 0;
        int nearest = int.MaxValue;
        int at = predictor.PredictedPlayerIndex;
        for (int i = 0; i < enemies.Count && i < enemyHpBefore.Count; i++)
        {
            var e = enemies[i];
            score += enemyHpBefore[i] - e.hp;
            if (e.isDead)
            {
                score += 12;
                continue;
            }
            alive++;
            if (e.isDizzy && !enemyDizzyBefore[i]) score += 4;
            int d = e.Leftest - at;
            if (d >= 0 && d < nearest) nearest = d;
        }
        if (alive == 0 && enemies.Count > 0) score += 40;
        var player = predictor.PredictedPlayer;
        int lost = playerHp - player.hp;
        score -= 1.5 * lost;
        if (player.isDead || player.hp <= 0) score -= 10_000;
        score += 1.5 * predictor.PredictedState.grade.Value + 0.2 * predictor.PredictedState.combo.Value;
        if (alive > 0 && nearest != int.MaxValue && nearest > 2) score -= 0.6 * (nearest - 2);
        // Playing a virus card takes it out of the pile for good.
        foreach (var c in plan)
        {
            if (c.Weapon == EWeapon.Virus) score += 1.5;
        }
        // Shorter plans win ties: fewer cards, the same result.
        score -= 0.01 * cards.Count;
        return score;
    }
}
