/*
 * Turns a JSON text into a fight set-up whose values have been checked against the given content.
 * Parse opens the document, refuses unknown keys, and fills a new scenario section by section,
 * handing the player, the enemies and the plans to their own readers. The order matters: the state
 * decides which enemies are allowed, and the first plan's length limits the burned and frozen
 * positions. Small typed helpers at the end take an element together with its path, so that a
 * broken rule surfaces as a ScenarioException naming the key. Settings left out keep their field
 * defaults, with null where the scenario gives no value of its own.
 */
using System.Globalization;
using System.Text.Json;
using Scrapline.Game;

namespace Scrapline.Sim;

/// <summary>
/// A fight set up by hand: the enemies and their state, the player, the fight values and the plan of every round.
/// Read from JSON with every rule checked, so a scenario that loads can be played as it is.
/// </summary>
public sealed class FightScenario
{
    /// <summary>One enemy of the group, its template with the scenario's values written over it.</summary>
    public sealed class EnemyEntry
    {
        public required string Kind;
        /// <summary>
        /// A copy made for this entry, so the overridden health, gauge and behavior do not reach
        /// the content's template. It is therefore a different object from the shipped one, and a
        /// search by reference will not find it.
        /// </summary>
        public required EnemyTemplateData Template;
        /// <summary>
        /// Null when the scenario gives no cell.
        /// </summary>
        public int? Index;
        /// <summary>
        /// True only together with a gauge of 0, which the reader enforces. When the key is left
        /// out, both this and NotDizzy are false, so "not stated" stays distinct from "stated as
        /// false".
        /// </summary>
        public bool Dizzy;

        /// <summary>Given as not dizzy: the second boss, which arrives dizzy, stands relieved already.</summary>
        public bool NotDizzy;

        /// <summary>The position of the boss form among the boss fight's forms (0 to 2), or -1 for a common enemy.</summary>
        public int Form = -1;
    }

    /// <summary>
    /// Serves both as the filter for "weapon" and "learning" and as the list printed in their
    /// error, so a change here alters the two together.
    /// </summary>
    private static readonly EWeapon[] LearnableWeapons = { EWeapon.Hammer, EWeapon.Tachi, EWeapon.Gun, EWeapon.Hook };

    /// <summary>The weapon the second boss shows it is learning when the fight opens (else its own random pick).</summary>
    public EWeapon? Learning;

    /// <summary>The weapon the second boss's coming attack imitates (else its first, the hammer).</summary>
    public EWeapon? Weapon;

    /// <summary>The cards the player used in the round before the fight opens (the second boss counts its weapon among them).</summary>
    public readonly List<CardData> LastRound = new();

    public int Seed = 1;
    public GameState State = GameState.Fight;
    /// <summary>
    /// Kept in the order of the JSON list; a chip set named twice is added twice.
    /// </summary>
    public readonly List<Enum_ChipSetNum> Chips = new();
    /// <summary>Cells between the player and the first enemy when the fight opens.</summary>
    public int CellsToEnemy = 3;
    /// <summary>
    /// Null when not given, otherwise at least 1.
    /// </summary>
    public int? RoundCount;
    /// <summary>
    /// Null marks a value the scenario leaves open. Given health values are at least 1, and the
    /// health is held to the given maximum, or to 20 when there is none.
    /// </summary>
    public int? PlayerHp, PlayerMaxHp, PlayerIndex;
    public readonly List<EnemyEntry> Enemies = new();
    /// <summary>
    /// Each is null unless its key appears under "fightState", so a given 0 can be told from no
    /// value.
    /// </summary>
    public float? Combo, Grade;

    /// <summary>The plan of each round, in order; one entry per round played.</summary>
    public readonly List<List<CardData>> Plans = new();
    /// <summary>
    /// Zero-based positions in the first round's plan, as for Frozen; later rounds have no such
    /// list.
    /// </summary>
    public readonly List<int> Burned = new();
    public readonly List<int> Frozen = new();
    public float MaxSeconds = 600f;

    /// <summary>The longest plan (the action slots the fight shows).</summary>
    public int LongestPlan
    {
        get
        {
            // Starts at 0, which is the answer while no plan has been read; plans of 2, 5 and 3
            // cards give 5.
            int n = 0;
            foreach (var p in Plans) n = Math.Max(n, p.Count);
            return n;
        }
    }

    /// <summary>
    /// Keys outside these lists are refused, so a new setting needs its name here as well as the
    /// code that reads it. Matching is exact, including case: "Seed" is rejected where "seed"
    /// passes.
    /// </summary>
    private static readonly string[] Keys =
    {
        "seed", "state", "chips", "cellsToEnemy", "roundCount", "player", "enemies", "fightState", "plan", "burned", "frozen", "rounds", "plans",
        "maxSeconds", "lastRound",
    };

    private static readonly string[] PlayerKeys = { "hp", "maxHp", "index" };
    private static readonly string[] EnemyKeys = { "enemy", "hp", "maxHp", "dizziness", "maxDizziness", "dizzy", "index", "behaviorData", "weapon", "learning" };
    private static readonly string[] FightStateKeys = { "combo", "grade" };

    /// <summary>Reads a scenario; on the first broken rule throws a <see cref="ScenarioException"/> that names where.</summary>
    public static FightScenario Parse(string json, ContentSet content)
    {
        JsonDocument doc;
        try
        {
            // Nesting deeper than 64 levels raises a JsonException too, so it ends in the same
            // error as a syntax mistake.
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { MaxDepth = 64 });
        }
        catch (JsonException e)
        {
            throw new ScenarioException("unreadable JSON at line " + ((e.LineNumber ?? 0) + 1) + ", column " + ((e.BytePositionInLine ?? 0) + 1) + ": " +
                                        CleanMessage(e.Message));
        }
        // The elements read below are views into this document and become unusable once it is
        // disposed, so whatever the scenario keeps has to be turned into its own values inside
        // this block.
        using (doc)
        {
            // The kind is tested first because listing or looking up properties on an element that
            // is not an object throws an InvalidOperationException, not a ScenarioException.
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new ScenarioException("the scenario must be a JSON object");
            CheckKeys(root, Keys, "");
            var s = new FightScenario();

            if (Has(root, "seed", out var seed)) s.Seed = Int(seed, "seed");
            // Read before the enemies, whose rules depend on it. Without the key the state stays
            // Fight, so a boss form is then refused.
            if (Has(root, "state", out var state))
            {
                string name = Str(state, "state");
                s.State = name switch
                {
                    nameof(GameState.Fight) => GameState.Fight,
                    nameof(GameState.BossFight) => GameState.BossFight,
                    _ => throw new ScenarioException("state: only \"Fight\" and \"BossFight\" can be played (got \"" + name + "\")"),
                };
            }
            if (Has(root, "chips", out var chips))
            {
                int i = 0;
                foreach (var c in Array(chips, "chips"))
                {
                    // The counter moves on inside the path, so the first entry is reported as
                    // chips[0].
                    string at = "chips[" + i++ + "]";
                    if (!StrictEnumConverter<Enum_ChipSetNum>.TryParse(Str(c, at), out var chip)) throw new ScenarioException(at + ": '" + c.GetString() + "' is not a chip set (T01, C00, ...)");
                    s.Chips.Add(chip);
                }
            }
            if (Has(root, "cellsToEnemy", out var cells)) s.CellsToEnemy = AtLeast(Int(cells, "cellsToEnemy"), 1, "cellsToEnemy");
            if (Has(root, "roundCount", out var rc)) s.RoundCount = AtLeast(Int(rc, "roundCount"), 1, "roundCount");
            if (Has(root, "maxSeconds", out var ms))
            {
                float v = Num(ms, "maxSeconds");
                if (!(v > 0f) || !float.IsFinite(v)) throw new ScenarioException("maxSeconds: must be a positive number");
                s.MaxSeconds = v;
            }
            if (Has(root, "player", out var player)) s.ReadPlayer(player);
            if (!Has(root, "enemies", out var enemies)) throw new ScenarioException("enemies: the scenario needs its enemies");
            s.ReadEnemies(enemies, content);
            if (Has(root, "fightState", out var fs))
            {
                if (fs.ValueKind != JsonValueKind.Object) throw new ScenarioException("fightState: must be an object");
                CheckKeys(fs, FightStateKeys, "fightState.");
                if (Has(fs, "combo", out var combo)) s.Combo = Num(combo, "fightState.combo");
                if (Has(fs, "grade", out var grade)) s.Grade = Num(grade, "fightState.grade");
            }
            // Has to run before the burned and frozen lists, which use Plans[0]. It either throws
            // or leaves at least one plan, so that index exists; the plan itself may hold no
            // cards, and then any position is refused.
            s.ReadPlans(root, content);
            if (Has(root, "lastRound", out var lastRound)) s.LastRound.AddRange(ReadPlan(lastRound, "lastRound", content));
            if (Has(root, "burned", out var burned)) ReadPositions(burned, "burned", s.Plans[0].Count, s.Burned);
            if (Has(root, "frozen", out var frozen)) ReadPositions(frozen, "frozen", s.Plans[0].Count, s.Frozen);
            // Checked over all rounds at once, after they are read, so one plan that is too long
            // rejects the whole scenario.
            if (s.LongestPlan > ContentRules.ActionSlotCapacity)
            {
                throw new ScenarioException("plan: a round holds at most " + ContentRules.ActionSlotCapacity + " cards (the action slots)");
            }
            return s;
        }
    }

    private void ReadPlayer(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Object) throw new ScenarioException("player: must be an object");
        CheckKeys(e, PlayerKeys, "player.");
        if (Has(e, "maxHp", out var max)) PlayerMaxHp = AtLeast(Int(max, "player.maxHp"), 1, "player.maxHp");
        if (Has(e, "hp", out var hp)) PlayerHp = AtLeast(Int(hp, "player.hp"), 1, "player.hp");
        if (Has(e, "index", out var index)) PlayerIndex = Int(index, "player.index");
        // Comes after both values are read, so their order in the JSON does not matter. A health
        // of 25 alone fails against 20, but passes with a maxHp of 30. With no health given the
        // comparison with null is false and nothing is thrown.
        if (PlayerHp > (PlayerMaxHp ?? 20)) throw new ScenarioException("player.hp: must not exceed the player's maxHp");
    }

    private void ReadEnemies(JsonElement e, ContentSet content)
    {
        var list = Array(e, "enemies");
        if (list.Count == 0) throw new ScenarioException("enemies: the scenario needs at least one enemy");
        // The default for entries that leave out "enemy": the first common enemy in the order the
        // content enumerates them. It may stay null, which is an error only if an entry needs the
        // default.
        string? firstNormal = null;
        foreach (var (id, t) in content.Enemies)
        {
            if (t.Type == EEnemyKind.Normal)
            {
                firstNormal = id;
                break;
            }
        }
        for (int i = 0; i < list.Count; i++)
        {
            string at = "enemies[" + i + "]";
            var entry = list[i];
            if (entry.ValueKind != JsonValueKind.Object) throw new ScenarioException(at + ": must be an object");
            CheckKeys(entry, EnemyKeys, at + ".");
            string kind = Has(entry, "enemy", out var k) ? Str(k, at + ".enemy") : firstNormal ?? throw new ScenarioException(at + ".enemy: the content has no common enemy");
            if (!content.Enemies.TryGetValue(kind, out var template)) throw new ScenarioException(at + ".enemy: no enemy named '" + kind + "' in the content");
            // Looked up with the content's own template, since FormOf compares references; the
            // copy made further down would give -1. It is also -1 for every template when the
            // content has no boss level, so no "BossFight" scenario can then load.
            int form = BossFightOpening.FormOf(content, template);
            if (State == GameState.BossFight)
            {
                // Thrown on the first entry, so a boss scenario never gets past one enemy. This
                // also means the scenario-wide Weapon and Learning are set by a single entry.
                if (list.Count > 1) throw new ScenarioException("enemies: a \"BossFight\" scenario takes one enemy, a boss form");
                if (form < 0) throw new ScenarioException(at + ".enemy: '" + kind + "' is not a boss form; a \"BossFight\" scenario takes one of " + string.Join(", ", BossFightOpening.FormNames));
            }
            else if (form >= 0 || template.Type != EEnemyKind.Normal)
            {
                throw new ScenarioException(at + ".enemy: '" + kind + "' is a boss form; a \"Fight\" scenario takes common enemies");
            }
            if (Has(entry, "weapon", out var weapon)) Weapon = LearnedWeapon(weapon, template, at + ".weapon");
            if (Has(entry, "learning", out var learning)) Learning = LearnedWeapon(learning, template, at + ".learning");
            // Applies when both are given: two nulls are equal as well, hence the null test.
            if (Weapon != null && Weapon == Learning) throw new ScenarioException(at + ".learning: the second boss never learns the weapon it imitates now");

            // From here on the values are written to a copy. Keys left out keep the template's
            // values, so giving only "maxHp" leaves the template's Hp in place for the check below
            // to judge.
            var t = Copy(template);
            if (Has(entry, "maxHp", out var maxHp)) t.MaxHp = Int(maxHp, at + ".maxHp");
            if (Has(entry, "hp", out var hp)) t.Hp = Int(hp, at + ".hp");
            if (Has(entry, "maxDizziness", out var maxD)) t.MaxDizziness = Int(maxD, at + ".maxDizziness");
            bool dizzySet = Has(entry, "dizzy", out var dz);
            bool dizzy = dizzySet && Bool(dz, at + ".dizzy");
            int? dizziness = Has(entry, "dizziness", out var d) ? Int(d, at + ".dizziness") : null;
            if (Has(entry, "behaviorData", out var behavior))
            {
                t.BehaviorData = InlineRecords.ReadBehavior(behavior.GetRawText(), out string? error) ??
                                 throw new ScenarioException(at + ".behaviorData: " + error);
            }
            if (dizziness is { } dv)
            {
                // Measured against the maximum after its override, which is why "maxDizziness" is
                // read earlier. With a maximum of 3, the values 0 to 3 pass and 4 is refused.
                if (dv < 0 || dv > t.MaxDizziness) throw new ScenarioException(at + ".dizziness: must be from 0 to maxDizziness");
                if (dizzy && dv != 0) throw new ScenarioException(at + ".dizzy: a dizzy enemy's dizziness must be 0");
            }
            else if (dizzy)
            {
                throw new ScenarioException(at + ".dizzy: a dizzy enemy needs \"dizziness\": 0");
            }
            // The template rules see a full gauge; the scenario's own gauge was checked above.
            t.CurrentDizziness = Math.Max(1, Math.Min(t.CurrentDizziness, t.MaxDizziness));
            if (InlineRecords.CheckEnemy(t, content) is { } broken) throw new ScenarioException(at + ": " + broken);
            // Written after the template check, so that a gauge of 0 can be kept. For a template
            // gauge of 5 and a maximum of 3, the check sees 3; a given 0 then replaces it, and
            // without one the 3 stays.
            if (dizziness is { } gauge) t.CurrentDizziness = gauge;

            int? index = Has(entry, "index", out var ix) ? Int(ix, at + ".index") : null;
            Enemies.Add(new EnemyEntry { Kind = kind, Template = t, Index = index, Dizzy = dizzy, NotDizzy = dizzySet && !dizzy, Form = form });
        }
    }

    private void ReadPlans(JsonElement root, ContentSet content)
    {
        bool hasPlan = Has(root, "plan", out var plan);
        bool hasPlans = Has(root, "plans", out var plans);
        bool hasRounds = Has(root, "rounds", out var rounds);
        // Equal flags mean both keys or neither, and the flag's value picks the message.
        if (hasPlan == hasPlans) throw new ScenarioException(hasPlan ? "plans: give either plan or plans, not both" : "plan: the scenario needs a plan (or plans)");
        var identity = new Dictionary<string, CardData>();
        if (hasPlan)
        {
            int n = hasRounds ? AtLeast(Int(rounds, "rounds"), 1, "rounds") : 1;
            var cards = ReadPlan(plan, "plan", content);
            // Adds the same list object for each round, so "rounds": 3 gives three entries sharing
            // one list; changing the cards of one round would change them all.
            for (int r = 0; r < n; r++) Plans.Add(cards);
            return;
        }
        if (hasRounds) throw new ScenarioException("rounds: plans sets the number of rounds; leave rounds out");
        var list = Array(plans, "plans");
        if (list.Count == 0) throw new ScenarioException("plans: must hold at least one round's plan");
        for (int r = 0; r < list.Count; r++) Plans.Add(ReadPlan(list[r], "plans[" + r + "]", content));
    }

    private static List<CardData> ReadPlan(JsonElement e, string at, ContentSet content)
    {
        var cards = new List<CardData>();
        var entries = Array(e, at);
        for (int i = 0; i < entries.Count; i++)
        {
            string where = at + "[" + i + "]";
            var c = entries[i];
            if (c.ValueKind == JsonValueKind.String)
            {
                string id = c.GetString()!;
                if (!content.CardsById.TryGetValue(id, out var card)) throw new ScenarioException(where + ": no card '" + id + "' in the content");
                cards.Add(card);
            }
            else if (c.ValueKind == JsonValueKind.Object)
            {
                // The raw text is passed on to be parsed as a full card record; a null result
                // means it was refused, and its reason is put behind this entry's path.
                cards.Add(InlineRecords.ReadCard(c.GetRawText(), out string? error) ?? throw new ScenarioException(where + ": " + error));
            }
            else
            {
                throw new ScenarioException(where + ": must be a card identifier or a card record");
            }
        }
        return cards;
    }

    private static EWeapon LearnedWeapon(JsonElement e, EnemyTemplateData template, string at)
    {
        if (template.Type != EEnemyKind.Boss2) throw new ScenarioException(at + ": only the second boss learns a weapon");
        // Two tests are needed: the text must name a weapon, and that weapon must be among the
        // learnable ones. A valid weapon outside the list gets the same message as a misspelled
        // one.
        if (!StrictEnumConverter<EWeapon>.TryParse(Str(e, at), out var weapon) || System.Array.IndexOf(LearnableWeapons, weapon) < 0)
        {
            throw new ScenarioException(at + ": must be one of " + string.Join(", ", LearnableWeapons));
        }
        return weapon;
    }

    private static void ReadPositions(JsonElement e, string at, int planLength, List<int> into)
    {
        var entries = Array(e, at);
        for (int i = 0; i < entries.Count; i++)
        {
            string where = at + "[" + i + "]";
            int p = Int(entries[i], where);
            // For a plan of three cards, 0 to 2 are accepted. Repeated positions are not filtered
            // out.
            if (p < 0 || p >= planLength) throw new ScenarioException(where + ": " + p + " is not a position of the first round's plan");
            into.Add(p);
        }
    }

    /// <summary>
    /// Copies member by member, so a member added to the template type must be added here too, or
    /// the scenario's enemy gets its default. Objects held by reference stay shared with the
    /// content's template; replace them on the copy, as the behavior override does, and do not edit
    /// them in place.
    /// </summary>
    private static EnemyTemplateData Copy(EnemyTemplateData t) => new()
    {
        Type = t.Type,
        Name = t.Name,
        Description = t.Description,
        Rig = t.Rig,
        Hp = t.Hp,
        MaxHp = t.MaxHp,
        CurrentDizziness = t.CurrentDizziness,
        MaxDizziness = t.MaxDizziness,
        DizzinessFactor = t.DizzinessFactor,
        OccupiedCount = t.OccupiedCount,
        AttackActionName = t.AttackActionName,
        ForwardActionName = t.ForwardActionName,
        BackwardActionName = t.BackwardActionName,
        HitActionName = t.HitActionName,
        StandActionName = t.StandActionName,
        BehaviorData = t.BehaviorData,
        HitSound = t.HitSound,
        WeaponPrefab = t.WeaponPrefab,
        Boss1 = t.Boss1,
        Boss2 = t.Boss2,
    };

    // ----- JSON helpers: each names the key it reads in its error -----

    private static void CheckKeys(JsonElement obj, string[] known, string prefix)
    {
        // The parser accepts repeated names, and a lookup would return just one of the values, so
        // a repeated key is refused here before anything is read from the object.
        var seen = new HashSet<string>();
        foreach (var p in obj.EnumerateObject())
        {
            if (System.Array.IndexOf(known, p.Name) < 0) throw new ScenarioException(prefix + p.Name + ": unknown key (known: " + string.Join(", ", known) + ")");
            if (!seen.Add(p.Name)) throw new ScenarioException(prefix + p.Name + ": given twice");
        }
    }

    /// <summary>
    /// A key set to null counts as present, so "hp": null is not treated as left out but fails the
    /// type check that follows. The element must already be known to be an object.
    /// </summary>
    private static bool Has(JsonElement obj, string key, out JsonElement value) => obj.TryGetProperty(key, out value);

    /// <summary>
    /// Copied into a list so callers can count and index the entries. The method's name hides the
    /// system class inside this type, which is why System.Array is written out where its IndexOf is
    /// used.
    /// </summary>
    private static List<JsonElement> Array(JsonElement e, string at)
    {
        if (e.ValueKind != JsonValueKind.Array) throw new ScenarioException(at + ": must be a list");
        return e.EnumerateArray().ToList();
    }

    private static int Int(JsonElement e, string at)
    {
        // The kind comes first because TryGetInt32 throws on an element that is not a number. It
        // returns false for 3.5 or 3000000000, which then get the same message.
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt32(out int v)) throw new ScenarioException(at + ": must be a whole number");
        return v;
    }

    private static float Num(JsonElement e, string at)
    {
        // A number too large for a float, such as 1e39, can be read as infinity, so finiteness is
        // tested as well.
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetSingle(out float v) || !float.IsFinite(v)) throw new ScenarioException(at + ": must be a number");
        return v;
    }

    private static bool Bool(JsonElement e, string at) => e.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw new ScenarioException(at + ": must be true or false"),
    };

    private static string Str(JsonElement e, string at)
    {
        if (e.ValueKind != JsonValueKind.String) throw new ScenarioException(at + ": must be a text");
        return e.GetString()!;
    }

    /// <summary>
    /// Returns the value unchanged when it passes, so the check can wrap a read within an
    /// assignment.
    /// </summary>
    private static int AtLeast(int v, int min, string at)
    {
        if (v < min) throw new ScenarioException(at + ": must be at least " + min.ToString(CultureInfo.InvariantCulture));
        return v;
    }

    private static string CleanMessage(string message)
    {
        // The position is already given in front of the message, so the parser's own position text
        // is cut off, with the full stop before it. If neither marker is found, only trailing dots
        // and spaces are removed.
        int cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        if (cut < 0) cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        return (cut >= 0 ? message[..cut] : message).TrimEnd('.', ' ');
    }
}

/// <summary>A scenario that cannot be played: the message names the key and the rule.</summary>
public sealed class ScenarioException(string message) : Exception(message);
