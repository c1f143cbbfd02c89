using System.Numerics;
using System.Text;
using Scrapline.Engine;
using Scrapline.Game;

namespace Scrapline.Sim;

/// <summary>
/// Plays random fights from the shipped content on the headless host (normal fights with the boss level's forms
/// mixed in, or the forms alone) and, before each round is committed,
/// compares the preview with what the fight engine then does: every enemy after the player's round, the combo,
/// grade and move count, the player's cell after the player's round and its hit points after the enemy round.
/// </summary>
/// <remarks>
/// Each fight is drawn from its own seed (the run's seed and the fight's number), so a mismatch is replayed by its
/// seed alone. Fights run in parallel, each on its own world.
/// </remarks>
public static class PreviewVerifier
{
    /// <summary>One round whose preview differed from the fight (or, when <paramref name="Stuck"/>, that never ended).</summary>
    public sealed record Mismatch(int Seed, int Round, string What, string Form = NormalName, bool Stuck = false);

    /// <summary>The name the figures give the normal fights.</summary>
    public const string NormalName = "normal";

    /// <summary>Rounds compared and left uncompared (rounds that never ended) of one kind of fight.</summary>
    public sealed class Figures
    {
        public int Rounds;
        public int Compared;
        public int NotCompared;
        public int Mismatches;
    }

    /// <summary>The figures of a run.</summary>
    public sealed class Result
    {
        public int Fights;
        public int Rounds;
        public int Compared;
        public int NotCompared;
        public int Mismatches;
        public readonly List<Mismatch> Examples = new();

        /// <summary>The normal fights' figures.</summary>
        public readonly Figures Normal = new();

        /// <summary>Each boss form's figures, in the order the boss level fights them.</summary>
        public readonly Dictionary<string, Figures> Forms = BossFightOpening.FormNames.ToDictionary(n => n, _ => new Figures());

        /// <summary>The figures of a kind of fight: a boss form's name, or <see cref="NormalName"/>.</summary>
        public Figures Of(string form) => form == NormalName ? Normal : Forms[form];

        /// <summary>The result as one JSON line.</summary>
        public string ToJson()
        {
            var sb = new StringBuilder();
            sb.Append("{ \"rounds\": ").Append(Rounds).Append(", \"compared\": ").Append(Compared).Append(", \"notCompared\": ").Append(NotCompared)
                .Append(", \"mismatches\": ").Append(Mismatches).Append(", \"normal\": ");
            AppendFigures(sb, Normal);
            sb.Append(", \"forms\": {");
            bool first = true;
            foreach (var (name, f) in Forms)
            {
                sb.Append(first ? " \"" : ", \"").Append(name).Append("\": ");
                AppendFigures(sb, f);
                first = false;
            }
            sb.Append(" }, \"examples\": [");
            for (int i = 0; i < Examples.Count; i++)
            {
                var m = Examples[i];
                if (i > 0) sb.Append(", ");
                sb.Append("{ \"seed\": ").Append(m.Seed).Append(", \"form\": \"").Append(m.Form).Append("\", \"round\": ").Append(m.Round)
                    .Append(m.Stuck ? ", \"stuck\": \"" : ", \"differs\": \"")
                    .Append(m.What.Replace("\\", "\\\\").Replace("\"", "\\\"")).Append("\" }");
            }
            return sb.Append("] }").ToString();
        }

        private static void AppendFigures(StringBuilder sb, Figures f) =>
            sb.Append("{ \"rounds\": ").Append(f.Rounds).Append(", \"compared\": ").Append(f.Compared).Append(", \"notCompared\": ").Append(f.NotCompared)
                .Append(", \"mismatches\": ").Append(f.Mismatches).Append(" }");
    }

    /// <summary>Rounds each fight plays at most, so that what carries over between rounds is exercised.</summary>
    public const int RoundsPerFight = 6;

    // The rig files are read once for every thread, not once per fight: the library is safe to share.
    private static readonly Lazy<RigLibrary> Rigs = new(() => new RigLibrary(AssetPaths.RigsDirectory));

    /// <summary>Mismatch examples kept.</summary>
    public const int MaxExamples = 5;

    /// <summary>The seed of fight number <paramref name="fight"/> of a run.</summary>
    public static int FightSeed(int runSeed, int fight) => unchecked(runSeed * 1_000_003 + fight);

    /// <summary>
    /// The kind of fight a seed plays: -1 for a normal fight, else the boss form (0 to 2) in the boss level's order.
    /// One fight in four is a boss fight, each form as often as the others.
    /// </summary>
    public static int FormOfSeed(int seed)
    {
        double d = new Random(unchecked(seed * 31 + 0x2545F491)).NextDouble();
        return d < 0.75 ? -1 : Math.Min(2, (int)((d - 0.75) * 12.0));
    }

    /// <summary>Plays fights until at least <paramref name="rounds"/> rounds have been committed.</summary>
    /// <param name="timeScale">Game seconds per frame second: above 1 the fights take fewer, longer frames.</param>
    /// <param name="bossOnly">Only the boss level's forms, in equal shares, instead of normal fights with boss fights mixed in.</param>
    public static Result Run(int rounds, int seed, int maxParallelism = 0, float timeScale = 1f, bool bossOnly = false)
    {
        var result = new Result();
        int workers = maxParallelism > 0 ? maxParallelism : Environment.ProcessorCount;
        int next = 0;
        var seeds = new List<int>();
        while (result.Rounds < rounds)
        {
            // Enough fights for the rounds still wanted, each with a fixed seed; a fight that ends early leaves a
            // deficit for the next pass. Results are folded in fight order, so the figures never depend on which
            // thread finished first.
            int count = Math.Max(1, (rounds - result.Rounds + RoundsPerFight - 1) / RoundsPerFight);
            seeds.Clear();
            while (seeds.Count < count)
            {
                int fightSeed = FightSeed(seed, next++);
                if (!bossOnly || FormOfSeed(fightSeed) >= 0) seeds.Add(fightSeed);
            }
            var outcomes = new FightOutcome[count];
            Parallel.For(0, count, new ParallelOptions { MaxDegreeOfParallelism = workers },
                i => outcomes[i] = PlayFight(seeds[i], timeScale: timeScale));
            foreach (var o in outcomes)
            {
                var figures = result.Of(o.Form);
                result.Fights++;
                result.Rounds += o.Rounds;
                result.Compared += o.Compared;
                result.NotCompared += o.Rounds - o.Compared;
                figures.Rounds += o.Rounds;
                figures.Compared += o.Compared;
                figures.NotCompared += o.Rounds - o.Compared;
                foreach (var m in o.Mismatches)
                {
                    if (!m.Stuck)
                    {
                        result.Mismatches++;
                        figures.Mismatches++;
                    }
                    if (result.Examples.Count < MaxExamples) result.Examples.Add(m);
                }
            }
        }
        return result;
    }

    /// <summary>What one fight gave.</summary>
    public sealed class FightOutcome
    {
        /// <summary>The boss form fought, or <see cref="NormalName"/>.</summary>
        public string Form = NormalName;

        /// <summary>Rounds committed.</summary>
        public int Rounds;

        /// <summary>Rounds whose preview was compared with what the fight did (all but one that never ended).</summary>
        public int Compared;
        public readonly List<Mismatch> Mismatches = new();
    }

    /// <summary>Plays one random fight from its seed, comparing every round.</summary>
    /// <param name="log">Where the fight's log goes line by line, or null.</param>
    public static FightOutcome PlayFight(int seed, TextWriter? log = null, float timeScale = 1f)
    {
        var outcome = new FightOutcome();
        int form = FormOfSeed(seed);
        if (form >= 0) outcome.Form = BossFightOpening.FormNames[form];
        var rnd = new Random(seed);
        var content = ContentSet.Shipped;
        using var host = new HeadlessHost(seed);
        var world = host.World;
        world.MakeCurrent();
        world.Scenes.Register("MainMenu", _ => { });
        world.Scenes.Register("Ending", _ => { });
        GameManager.State = GameState.Explore;
        GameManager.BossState = BossFightState.Previous;
        if (AssetPaths.Root != null) world.GetSystem<RigSystem>().Library = Rigs.Value;
        var o = GameplayScene.Build(world, content, raiseGameStart: false);
        world.Clock.TimeScale = timeScale;
        host.Step();

        var chips = new List<Enum_ChipSetNum>();
        foreach (var set in Enum.GetValues<Enum_ChipSetNum>())
        {
            if (rnd.NextDouble() < 0.2) chips.Add(set);
        }
        o.Chips.EquipWithoutGrid(chips);

        List<Enemy> enemies;
        o.Enemies.spawnPaddingToPrevious = 5;
        if (form < 0)
        {
            // The boss level's forms fight only there: the normal fights take the other kinds.
            var kinds = content.Enemies.Values.Where(e => e.Type == EEnemyKind.Normal && BossFightOpening.FormOf(content, e) < 0)
                .OrderBy(e => content.IdOf(e), StringComparer.Ordinal).ToList();
            int enemyCount = 1 + rnd.Next(5);
            var data = new FightLevelData { CellsToEnemy = 1 + rnd.Next(3) };
            for (int i = 0; i < enemyCount; i++)
            {
                var kind = kinds[rnd.Next(kinds.Count)];
                data.EnemyTemplates.Add(kind);
                data.PredictEnemyTemplates.Add(kind);
            }
            o.Levels.currentFightData = data;
            o.Enemies.SpawnNormalEnemiesToPlayer(data);
            enemies = o.Enemies.SurviveList.Select(e => e.GetComponent<Enemy>()!).ToList();
        }
        else
        {
            var shipped = BossFightOpening.BossFight(content)!.EnemyTemplates[form];
            enemies = new List<Enemy> { BossFightOpening.Open(o, host, content, form, shipped, m => m, m => m - 3, 1 + rnd.Next(3)) };
        }

        // The planning phases are counted through a class-level event of this thread: the counter must leave it,
        // or every fight's world would stay reachable from it.
        int phases = 0;
        Action countPhase = () => phases++;
        FightManager.OnWaitForPlayer.Add(countPhase);
        try
        {
            if (form <= 0 && !host.RunUntil(() => o.Fight.IsFighting, 10f)) return Fail(outcome, seed, 0, "the fight did not start");
            if (form < 0)
            {
                // The fight is laid out and the player walks back: give the enemies their random cells, hit points and
                // gauges before the first planning phase selects their attacks.
                // A fight in three of ten starts near an end of the lane, so that moves cross into its last quarter and
                // the lane recycles cells (with mines lying on it) at the end of an enemy round.
                double where = rnd.NextDouble();
                int offset = where < 0.15 ? 24 - o.Player.Index + 50 : where < 0.3 ? 26 - o.Player.Index : 0;
                if (offset != 0) Place(o.Player, o.Player.Index + offset, o.Lane);
                int cell = Math.Max(o.Player.Index + 1, o.Enemies.GetFirstSurviveEnemy().Index + offset + rnd.Next(3) - 1);
                foreach (var e in enemies)
                {
                    Place(e, cell, o.Lane);
                    cell += 1 + (rnd.NextDouble() < 0.35 ? 1 + rnd.Next(2) : 0);
                    e.hp = e.maxHp = 1 + rnd.Next(30);
                    e.maxDizziness = 2 + rnd.Next(14);
                    if (rnd.NextDouble() < 0.1)
                    {
                        e.currentDizziness = 0;
                        e.isDizzy = true;
                        e.dizzyObject?.SetActive(true);
                    }
                    else
                    {
                        e.currentDizziness = 1 + rnd.Next(e.maxDizziness);
                    }
                    e.UpdateUI();
                }
                o.Lane.UpdateBoundary();
                // A hurt player and a running combo and grade, so that deaths and the cards' thresholds come up.
                o.Player.hp = 3 + rnd.Next(o.Player.maxHp - 2);
                o.Fight.PSM.combo.Value = rnd.Next(7);
                o.Fight.PSM.grade.Value = rnd.Next(6);
                if (!host.RunUntil(() => phases > 0, 10f)) return Fail(outcome, seed, 0, "no planning phase");
            }
            else
            {
                SetUpBoss(rnd, o, enemies[0], form);
                BossFightOpening.Begin(form);
                if (!host.RunUntil(() => phases > 0, 10f)) return Fail(outcome, seed, 0, "no planning phase");
                o.Fight.PSM.combo.Value = rnd.Next(7);
                o.Fight.PSM.grade.Value = rnd.Next(6);
            }

            ScenarioReport.Snapshot? afterPlayer = null;
            o.Fight.PlayerRoundResolved += () => afterPlayer = Take(o, enemies);
            o.Fight.FightWon += () => afterPlayer ??= Take(o, enemies);

            int logged = 0;
            var weaponCards = content.Cards.WeaponCardAtlas;
            var moveCards = content.Cards.MoveCardAtlas;
            for (int round = 1; round <= RoundsPerFight; round++)
            {
                var plan = RandomPlan(rnd, weaponCards, moveCards, o);
                MarkHand(rnd, plan, o.Weapons);
                o.Actions.basicCount = Math.Max(o.Actions.basicCount, plan.Count);
                for (int s = 0; s < o.Actions.capacity; s++) o.Actions.TakeCard(s);
                for (int s = 0; s < plan.Count; s++) o.Actions.PutCard(s, plan[s]);

                if (log != null)
                {
                    log.WriteLine("-- round " + round + ": player " + o.Player.Index + " hp " + o.Player.hp + "; enemies " +
                                  string.Join(", ", enemies.Where(e => !e.IsDestroyed).Select(e => content.IdOf(Template(content, e)) + "@" + e.Index + " hp " + e.hp + " dz " + e.currentDizziness + (e.isDizzy ? " dizzy" : ""))) +
                                  "; plan " + string.Join(", ", plan.Select(c => content.IdOf(c) ?? c.Name)) +
                                  (o.Fight.Mines.Count == 0 ? "" : "; mines " + string.Join(", ", o.Fight.Mines.Select(m => MineText(o, m)))));
                }
                o.Predictor.Predict();
                var predicted = PredictedReport.From(o.Predictor, enemies, o.Fight.RoundCount).State;

                afterPlayer = null;
                int before = phases;
                FightManager.OnPlayerRoundStart.Raise();
                outcome.Rounds++;
                bool settled = host.RunUntil(() => phases > before || o.Enemies.SurviveList.Count == 0 || o.Fight.IsPlayerDie, 600f);
                if (!settled)
                {
                    if (log != null)
                    {
                        foreach (var entry in world.Log.Entries.Skip(logged)) log.WriteLine(entry.Text);
                        foreach (var f in typeof(FightManager).GetFields(System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance))
                        {
                            // A flag kept behind a property shows under the property's name.
                            string name = f.Name.StartsWith('<') ? f.Name[1..f.Name.IndexOf('>')] : f.Name;
                            if (f.FieldType == typeof(bool)) log.WriteLine("  " + name + " = " + f.GetValue(o.Fight));
                        }
                        log.WriteLine("  player " + o.Player.Index + " hp " + o.Player.hp + "; survivors " + string.Join(", ", o.Enemies.SurviveList.Select(g => g.GetComponent<Enemy>()!.Index + " hp " + g.GetComponent<Enemy>()!.hp)));
                    }
                    // A round that never ends is left uncompared and named; it is not a difference of the preview.
                    outcome.Mismatches.Add(new Mismatch(seed, round, "the round did not end within 600 s", outcome.Form, Stuck: true));
                    return outcome;
                }
                // The player's hp is compared after the enemy round.
                var real = afterPlayer ?? Take(o, enemies);
                real = real with { Player = real.Player with { Hp = o.Player.hp } };

                outcome.Compared++;
                string? diff = Compare(predicted, real, enemies);
                if (diff != null) outcome.Mismatches.Add(new Mismatch(seed, round, diff, outcome.Form));
                if (log != null)
                {
                    foreach (var entry in world.Log.Entries.Skip(logged)) log.WriteLine(entry.Text);
                    logged = world.Log.Entries.Count;
                    log.WriteLine("-- round " + round + (diff == null ? " matches" : " differs: " + diff));
                }
                if (o.Enemies.SurviveList.Count == 0 || o.Fight.IsPlayerDie || o.Player.hp == 0) break;
            }
            return outcome;
        }
        finally
        {
            FightManager.OnWaitForPlayer.Remove(countPhase);
        }
    }

    // A boss form at a random cell (some near the lane's ends, some against the window's right edge, where pushes
    // take it nowhere), with random hit points and gauge, and a player tough enough for several of its blows.
    // The first boss often stands just above half its hit points, so that blows change its stage; the second
    // arrives dizzy or has been relieved already, learning a random weapon after a random last round.
    private static void SetUpBoss(Random rnd, GameplayScene.FightObjects o, Enemy boss, int form)
    {
        double where = rnd.NextDouble();
        int player = where < 0.15 ? 74 + rnd.Next(6) : where < 0.3 ? 20 + rnd.Next(6) : o.Lane.capacity / 2 - 3 + rnd.Next(3);
        Place(o.Player, player, o.Lane);
        int width = boss.OccupiedCount;
        int edge = player + o.Lane.showInScreenNumber - 1;
        int leftest = rnd.NextDouble() < 0.2 ? edge - width + 1 - rnd.Next(2) : player + 1 + rnd.Next(4);
        Place(boss, leftest + width / 2, o.Lane);

        boss.maxHp = form == 1 ? 20 + rnd.Next(131) : boss.maxHp;
        boss.hp = form == 1 && rnd.NextDouble() < 0.5 ? Math.Min(boss.maxHp, boss.maxHp / 2 + 1 + rnd.Next(6)) : 1 + rnd.Next(boss.maxHp);
        boss.maxDizziness = 2 + rnd.Next(14);
        boss.currentDizziness = 1 + rnd.Next(boss.maxDizziness);
        if (boss is Boss2 b2)
        {
            // Arrived dizzy (its own rule), or relieved already and striking.
            b2.isDizzy = rnd.NextDouble() < 0.5;
            b2.dizzyObject?.SetActive(b2.isDizzy);
            var weapons = new[] { EWeapon.Hammer, EWeapon.Tachi, EWeapon.Gun, EWeapon.Hook };
            b2.curRoundBehaviorWeapon = weapons[rnd.Next(4)];
            b2.nextRoundBehaviorWeapon = b2.GetRandomWeapon();
            var last = o.Actions.LastRoundCardData;
            last.Clear();
            int cards = rnd.Next(5);
            var atlas = ContentSet.Shipped.Cards.WeaponCardAtlas;
            for (int i = 0; i < cards; i++) last.Add(atlas[rnd.Next(atlas.Count)]);
        }
        else if (rnd.NextDouble() < 0.1)
        {
            boss.currentDizziness = 0;
            boss.isDizzy = true;
            boss.dizzyObject?.SetActive(true);
        }
        boss.UpdateUI();
        o.Lane.UpdateBoundary();
        o.Player.hp = o.Player.maxHp = 20 + rnd.Next(81);
        o.Player.hp = 3 + rnd.Next(o.Player.maxHp - 2);
    }

    private static string MineText(GameplayScene.FightObjects o, GameObject m)
    {
        var mine = m.GetComponent<Mine>()!;
        int at = (int)MathF.Round((m.Transform.Position.X - o.Lane.GetCellPosition(0).X) / o.Lane.cellPadding);
        return mine.Index + (m.ActiveInHierarchy ? "" : " (off)") + (at != mine.Index ? " at cell " + at : "");
    }

    private static EnemyTemplateData Template(ContentSet content, Enemy e) =>
        content.Enemies.Values.FirstOrDefault(t => ReferenceEquals(t.BehaviorData, e.behaviorData)) ?? new EnemyTemplateData();

    private static void Place(Character c, int index, FightSpace lane)
    {
        c.Transform.DOKill();
        c.Index = index;
        var pos = lane.GetCellPosition(index);
        c.Transform.Position = new Vector3(pos.X, pos.Y, c.Transform.Position.Z);
        if (c is Player p && p.fakePlayer is { } fake) fake.Transform.Position = c.Transform.Position;
    }

    private static FightOutcome Fail(FightOutcome o, int seed, int round, string what)
    {
        o.Mismatches.Add(new Mismatch(seed, round, what, o.Form));
        return o;
    }

    // Up to six cards of the content's weapon and move cards; virus cards from the pile when it holds some.
    private static List<CardData> RandomPlan(Random rnd, List<CardData> weapons, List<CardData> moves, GameplayScene.FightObjects o)
    {
        var plan = new List<CardData>();
        int length = rnd.NextDouble() < 0.05 ? 0 : 1 + rnd.Next(6);
        int viruses = o.Viruses.viruses.Count;
        for (int i = 0; i < length; i++)
        {
            double r = rnd.NextDouble();
            if (viruses > 0 && r < 0.1)
            {
                plan.Add(o.Viruses.viruses[0]);
                viruses--;
            }
            else if (r < 0.35 && moves.Count > 0)
            {
                plan.Add(moves[rnd.Next(moves.Count)]);
            }
            else
            {
                plan.Add(weapons[rnd.Next(weapons.Count)]);
            }
        }
        return plan;
    }

    // The deal marks as many of the hand's weapon cards as the enemies burned or froze; the plan stands for the hand.
    private static void MarkHand(Random rnd, List<CardData> plan, WeaponCardSet weapons)
    {
        var candidates = plan.Where(c => c.Weapon != EWeapon.Virus && c.Weapon != EWeapon.None).Distinct().OrderBy(_ => rnd.Next()).ToList();
        if (weapons.IsBurn)
        {
            for (int i = 0; i < weapons.BurnCount && i < candidates.Count; i++) weapons.Burn(candidates[i]);
        }
        if (weapons.IsFreeze)
        {
            var order = candidates.OrderBy(_ => rnd.Next()).ToList();
            for (int i = 0; i < weapons.FreezeCount && i < order.Count; i++) weapons.Freeze(order[i]);
        }
    }

    // Locked is what the enemy's lock marker shows, as on the screen.
    private static ScenarioReport.Snapshot Take(GameplayScene.FightObjects o, List<Enemy> enemies)
    {
        var list = new List<ScenarioReport.EnemyState>(enemies.Count);
        foreach (var e in enemies)
        {
            bool alive = !e.IsDestroyed && o.Enemies.SurviveList.Contains(e.GameObject);
            list.Add(alive
                ? new ScenarioReport.EnemyState(e.Leftest, e.hp, e.currentDizziness, e.isDizzy, false, e.lockObject != null && e.lockObject.ActiveSelf)
                : new ScenarioReport.EnemyState(e.Leftest, 0, e.currentDizziness, e.isDizzy, true, false));
        }
        var psm = o.Fight.PSM;
        return new ScenarioReport.Snapshot(new ScenarioReport.PlayerState(o.Player.Index, o.Player.hp, o.Fight.IsPlayerDie), list,
            psm.combo.Value, psm.grade.Value, psm.moveCount.Value, o.Fight.RoundCount);
    }

    private static string? Compare(ScenarioReport.Snapshot predicted, ScenarioReport.Snapshot real, List<Enemy> enemies)
    {
        var sb = new StringBuilder();
        void Differ(string what, object p, object r)
        {
            if (sb.Length > 0) sb.Append("; ");
            sb.Append(what).Append(" predicted ").Append(p).Append(", fight ").Append(r);
        }
        if (predicted.Player.Index != real.Player.Index) Differ("player index", predicted.Player.Index, real.Player.Index);
        if (predicted.Player.Hp != real.Player.Hp) Differ("player hp", predicted.Player.Hp, real.Player.Hp);
        if (predicted.Combo != real.Combo) Differ("combo", predicted.Combo, real.Combo);
        if (predicted.Grade != real.Grade) Differ("grade", predicted.Grade, real.Grade);
        if (predicted.MoveCount != real.MoveCount) Differ("move count", predicted.MoveCount, real.MoveCount);
        for (int i = 0; i < enemies.Count; i++)
        {
            var p = predicted.Enemies[i];
            var r = real.Enemies[i];
            if (p.Dead != r.Dead) Differ("enemy " + i + " dead", p.Dead, r.Dead);
            if (p.Index != r.Index) Differ("enemy " + i + " index", p.Index, r.Index);
            if (p.Hp != r.Hp) Differ("enemy " + i + " hp", p.Hp, r.Hp);
            if (p.Dizziness != r.Dizziness) Differ("enemy " + i + " dizziness", p.Dizziness, r.Dizziness);
            if (p.Dizzy != r.Dizzy) Differ("enemy " + i + " dizzy", p.Dizzy, r.Dizzy);
            if (p.Locked != r.Locked) Differ("enemy " + i + " locked", p.Locked, r.Locked);
        }
        return sb.Length == 0 ? null : sb.ToString();
    }
}
