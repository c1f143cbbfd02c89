using Scrapline.Game;

namespace Scrapline.Sim;

/// <summary>
/// Chooses a round's plan by trying plans on the predictor: a beam search over the hand's cards and the move row,
/// one slot at a time, keeping the plans whose predicted outcome scores best.
/// </summary>
public sealed class Planner
{
    /// <summary>Plans kept at each slot.</summary>
    public const int Beam = 4;

    private readonly GameplayScene.FightObjects o;
    private readonly List<CardData> hand = new();
    private readonly List<CardData> moves = new();
    private readonly List<int> enemyHpBefore = new();

    public Planner(GameplayScene.FightObjects o) => this.o = o;

    private sealed record Candidate(List<CardData> Plan, bool[] UsedHand, double Score);

    public List<CardData> BestPlan()
    {
        hand.Clear();
        foreach (var obj in o.Weapons.WeaponCards)
        {
            if (obj && obj.ActiveSelf && obj.GetComponent<WeaponCard>()?.CardData is { } c) hand.Add(c);
        }
        moves.Clear();
        foreach (var slot in o.Hud.Moves.Slots)
        {
            if (slot.Card?.CardData is { } m) moves.Add(m);
        }
        int slots = o.Actions.ShownSlotCount;
        enemyHpBefore.Clear();
        foreach (var e in o.Enemies.SurviveList) enemyHpBefore.Add(e.GetComponent<Enemy>()!.Hp);

        var empty = new Candidate(new List<CardData>(), new bool[hand.Count], Score(new List<CardData>()));
        var best = empty;
        var beams = new List<Candidate> { empty };
        for (int depth = 0; depth < slots; depth++)
        {
            var next = new List<Candidate>();
            foreach (var b in beams)
            {
                for (int i = 0; i < hand.Count; i++)
                {
                    if (b.UsedHand[i]) continue;
                    var plan = new List<CardData>(b.Plan) { hand[i] };
                    var used = (bool[])b.UsedHand.Clone();
                    used[i] = true;
                    next.Add(new Candidate(plan, used, Score(plan)));
                }
                foreach (var m in moves)
                {
                    var plan = new List<CardData>(b.Plan) { m };
                    next.Add(new Candidate(plan, b.UsedHand, Score(plan)));
                }
            }
            if (next.Count == 0) break;
            next.Sort((a, c) => c.Score.CompareTo(a.Score));
            beams = next.GetRange(0, Math.Min(Beam, next.Count));
            if (beams[0].Score > best.Score) best = beams[0];
        }
        return best.Plan;
    }

    /// <summary>The predicted round's worth: damage dealt and kills, against the hit points it costs the player.</summary>
    private double Score(List<CardData> plan)
    {
        var p = o.Predictor;
        p.Replay(plan);
        double score = 0;
        var enemies = p.PredictedEnemies;
        int alive = 0;
        for (int i = 0; i < enemies.Count; i++)
        {
            var e = enemies[i];
            int before = i < enemyHpBefore.Count ? enemyHpBefore[i] : e.hp;
            score += before - Math.Max(e.hp, 0);
            if (e.isDead) score += 12;
            else
            {
                alive++;
                if (e.isDizzy) score += 4;
            }
        }
        if (alive == 0) score += 60;
        int lost = o.Player.Hp - p.PredictedPlayer.hp;
        score -= 1.6 * lost;
        if (p.PredictedPlayer.isDead || p.PredictedPlayer.hp <= 0) score -= 1000;
        // A shorter plan is as good when it does the same.
        score -= 0.01 * plan.Count;
        return score;
    }
}
