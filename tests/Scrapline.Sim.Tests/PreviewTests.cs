/*
 * Holds the predicted state in the fight report against what the same round then does. Scripted
 * cases go through Program.FightCommand: placeholders in the scenario are filled in, the
 * prediction is turned into one line by Describe and compared with the expected text, and then its
 * values are compared with the report's snapshots after the player's and the enemies' rounds. The
 * random fights go through PreviewVerifier, called directly or by way of VerifyPreviewCommand,
 * whose exit codes, output and options are checked too. Those runs use fixed seeds, so a failure
 * can be repeated.
 */
using System.Text.Json.Nodes;

namespace Scrapline.Sim.Tests;

/// <summary>
/// The preview against the fight: scripted fights whose preview, taken with the plan in the slots, must show what
/// the round then does, and a run of random fights from the shipped content with no difference at all.
/// </summary>
public class PreviewTests
{
    /// <summary>
    /// The arguments are pasted into the JSON unescaped, so the weapon has to be a plain name
    /// without quotes or backslashes.
    /// </summary>
    private static string Strike(int damage, int distance = 1, string weapon = "Hammer") =>
        "{ \"Name\": \"strike\", \"Weapon\": \"" + weapon + "\", \"Level\": 1, \"Effects\": [ { \"Type\": \"Attack\", \"AttackEffect\": { \"Damage\": " + damage +
        ", \"AttackDistance\": " + distance + ", \"AttackRange\": 1 } } ] }";

    /// <summary>
    /// The attack comes before the move on purpose: the run of two cells gets through only if the
    /// strike has killed the enemy in front.
    /// </summary>
    private const string StrikeThenRun = """
        { "Name": "strike and run", "Weapon": "Tachi", "Level": 1, "Effects": [
            { "Type": "Attack", "AttackEffect": { "Damage": 5, "AttackDistance": 1, "AttackRange": 1 } },
            { "Type": "Move", "MoveEffect": { "Direction": 1, "MoveDistance": 2, "Duration": 0.3 } } ] }
        """;

    /// <summary>
    /// LockRange 2 covers two cells, so a player on 49 locks enemies on both 50 and 51 with one
    /// card.
    /// </summary>
    private const string LockAhead = """
        { "Name": "lock", "Weapon": "Hook", "Level": 1, "Effects": [ { "Type": "Lock", "LockEffect": { "LockDistance": 1, "LockRange": 2 } } ] }
        """;

    /// <summary>An enemy that strikes the player's cell (or, with an offset, a cell beside it) and never moves.</summary>
    private static string Hitter(int damage, int offset = 0) =>
        "{ \"AttackBehavior\": { \"DirectAttack\": { \"Damage\": " + damage +
        ", \"AttackAreas\": [ { \"Type\": \"All\", \"RelayIndex\": \"Player\", \"Direction\": 1, \"AttackDistance\": " + offset + ", \"AttackRange\": 1 } ] } } }";

    /// <summary>An enemy that strikes no cell and never moves.</summary>
    private const string Idle = """{ "AttackBehavior": { "DirectAttack": { "Damage": 0, "AttackAreas": [] } } }""";

    /// <summary>
    /// Accepts exit code 0 alone; the error text goes into the failure message, and the scenario
    /// file is deleted either way.
    /// </summary>
    private static JsonObject Report(string scenario)
    {
        string path = Path.Combine(Path.GetTempPath(), "scrapline-preview-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(path, scenario);
        try
        {
            var output = new StringWriter();
            var error = new StringWriter();
            int code = Program.FightCommand(new[] { path }, output, error);
            Assert.True(code == 0, "exit " + code + ": " + error);
            return JsonNode.Parse(output.ToString())!.AsObject();
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>
    /// Each case is a name for the failure message, a scenario with capitalised placeholders, and
    /// the expected text in the form Describe builds, which looks like JSON but is not. For chip
    /// set T01, strikes of 2 become 3, 2 and 3, so 30 falls to 22; a lone card is both first and
    /// last but gains its half once, so 30 falls to 27. HIT2NEXT aims one cell beside the player,
    /// which is why cell 50 shows up for a player on 49.
    /// </summary>
    public static TheoryData<string, string, string> Cases() => new()
    {
        {
            "an empty plan shows the lane as it stands and the enemies' answer on the player's cell",
            """{ "enemies": [ { "hp": 9, "maxHp": 20, "behaviorData": HIT3 } ], "cellsToEnemy": 2, "fightState": { "combo": 2, "grade": 3 }, "plan": [] }""",
            """{ "player": { "index": 48, "hp": 17, "dead": false }, "enemies": [ 50 9 ], "combo": 2, "grade": 3, "moveCount": 0, "attackCells": [48] }"""
        },
        {
            "a plan that kills the last enemy in its second card ignores its third card and that card's combo and grade",
            """{ "enemies": [ { "hp": 8, "maxHp": 8 } ], "cellsToEnemy": 1, "plan": [ STRIKE5, STRIKE5, "move_back_1" ] }""",
            """{ "player": { "index": 49, "hp": 20, "dead": false }, "enemies": [ 50 dead ], "combo": 1, "grade": 1, "moveCount": 0, "attackCells": [] }"""
        },
        {
            "an enemy killed by a card's first effect no longer blocks the card's next effect",
            """{ "enemies": [ { "hp": 4, "maxHp": 4 }, { "index": 53, "hp": 20, "maxHp": 20, "behaviorData": IDLE } ], "cellsToEnemy": 1, "plan": [ STRIKERUN ] }""",
            """{ "player": { "index": 51, "hp": 20, "dead": false }, "enemies": [ 50 dead, 53 20 ], "combo": 1, "grade": 1, "moveCount": 2, "attackCells": [] }"""
        },
        {
            "a dizzy enemy neither hurts the player nor shows its cells",
            """{ "enemies": [ { "hp": 20, "maxHp": 20, "dizziness": 0, "dizzy": true, "behaviorData": HIT5 }, { "index": 52, "hp": 20, "maxHp": 20, "behaviorData": HIT2NEXT } ], "cellsToEnemy": 1, "plan": [] }""",
            """{ "player": { "index": 49, "hp": 20, "dead": false }, "enemies": [ 50 20, 52 20 ], "combo": 0, "grade": 0, "moveCount": 0, "attackCells": [50] }"""
        },
        {
            "an enemy whose gauge is empty but that is not dizzy yet still strikes",
            """{ "enemies": [ { "hp": 20, "maxHp": 20, "dizziness": 0, "maxDizziness": 5, "behaviorData": HIT3 } ], "cellsToEnemy": 1, "plan": [] }""",
            """{ "player": { "index": 49, "hp": 17, "dead": false }, "enemies": [ 50 20 ], "combo": 0, "grade": 0, "moveCount": 0, "attackCells": [49] }"""
        },
        {
            "chip set T01 adds half the damage to the first and the last card",
            """{ "enemies": [ { "hp": 30, "maxHp": 30, "dizziness": 20, "maxDizziness": 20, "behaviorData": IDLE } ], "cellsToEnemy": 1, "chips": [ "T01" ], "plan": [ STRIKE2, STRIKE2, STRIKE2 ] }""",
            """{ "player": { "index": 49, "hp": 20, "dead": false }, "enemies": [ 50 22 ], "combo": 3, "grade": 1, "moveCount": 0, "attackCells": [] }"""
        },
        {
            "chip set T01 on a one-card plan adds the half once",
            """{ "enemies": [ { "hp": 30, "maxHp": 30, "dizziness": 20, "maxDizziness": 20, "behaviorData": IDLE } ], "cellsToEnemy": 1, "chips": [ "T01" ], "plan": [ STRIKE2 ] }""",
            """{ "player": { "index": 49, "hp": 20, "dead": false }, "enemies": [ 50 27 ], "combo": 1, "grade": 1, "moveCount": 0, "attackCells": [] }"""
        },
        {
            "an enemy locked in two actions in a row is still shown locked after the second",
            """{ "enemies": [ { "hp": 20, "maxHp": 20, "behaviorData": IDLE }, { "hp": 20, "maxHp": 20, "behaviorData": IDLE } ], "cellsToEnemy": 1, "plan": [ LOCK, LOCK ] }""",
            """{ "player": { "index": 49, "hp": 20, "dead": false }, "enemies": [ 50 20 locked, 51 20 locked ], "combo": 0, "grade": 1, "moveCount": 0, "attackCells": [] }"""
        },
    };

    /// <summary>
    /// Checks in two steps: first the prediction against the text written by hand, then the
    /// prediction against the fight. The second step alone would pass if both were wrong in the
    /// same way.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void ThePreviewShowsWhatTheRoundThenDoes(string name, string scenario, string expected)
    {
        // Replace is case-sensitive, so the lower-case "strike" and the "Lock" inside text already
        // inserted are left alone. A new placeholder must not be part of another one, or the
        // earlier call would cut into it.
        scenario = scenario.Replace("HIT3", Hitter(3)).Replace("HIT5", Hitter(5)).Replace("HIT2NEXT", Hitter(2, 1))
            .Replace("STRIKERUN", StrikeThenRun).Replace("STRIKE5", Strike(5)).Replace("STRIKE2", Strike(2)).Replace("LOCK", LockAhead).Replace("IDLE", Idle);
        var r = Report(scenario);
        var predicted = r["predicted"]!.AsObject();
        Assert.True(Describe(predicted) == expected, name + ": the preview shows " + Describe(predicted));

        // What the fight then did: the player's round, and the player's hit points after the enemies' answer.
        var afterPlayer = r["afterPlayerRound"]!.AsObject();
        // There is no enemy round when the plan kills the last enemy, so the hit points after the
        // player's round stand in for it. In the first case the fallback is not needed: the enemy
        // answers and 20 becomes 17.
        int hpAfterEnemies = (int)(r["afterEnemyRound"] ?? afterPlayer)["player"]!["hp"]!;
        Assert.Equal((int)predicted["player"]!["index"]!, (int)afterPlayer["player"]!["index"]!);
        Assert.Equal((int)predicted["player"]!["hp"]!, hpAfterEnemies);
        // Compares the whole serialised list, so order and each field count, not just those that
        // Describe prints. The enemies are predicted as they stand after the player's plan, before
        // they answer.
        Assert.Equal(predicted["enemies"]!.ToJsonString(), afterPlayer["enemies"]!.ToJsonString());
        // Taken from the player's snapshot, because the end of the enemies' round resets the
        // combo.
        foreach (string key in new[] { "combo", "grade", "moveCount" }) Assert.Equal((float)predicted[key]!, (float)afterPlayer[key]!);
    }

    // "index hp" per living enemy, "index dead" per dead one, "locked" when shown locked.
    private static string Describe(JsonObject p)
    {
        // A dead enemy's hit points are left out, but its index stays, so a wrong resting cell
        // still fails the case.
        var enemies = p["enemies"]!.AsArray().Select(e => (int)e!["index"]! + ((bool)e["dead"]! ? " dead" : " " + (int)e["hp"]!) + ((bool)e["locked"]! ? " locked" : ""));
        var player = p["player"]!;
        // Spacing and order must match the expected strings exactly. Whole floats print without
        // decimals, so a combo of 3 reads "3", and the cells get a space after each comma to match
        // hand-written text.
        return "{ \"player\": { \"index\": " + (int)player["index"]! + ", \"hp\": " + (int)player["hp"]! + ", \"dead\": " + ((bool)player["dead"]! ? "true" : "false") +
               " }, \"enemies\": [ " + string.Join(", ", enemies) + " ], \"combo\": " + (float)p["combo"]! + ", \"grade\": " + (float)p["grade"]! +
               ", \"moveCount\": " + (float)p["moveCount"]! + ", \"attackCells\": " + p["attackCells"]!.ToJsonString().Replace(",", ", ") + " }";
    }

    /// <summary>
    /// The seed is fixed, so the same fights come up on each run and a mismatch can be looked into
    /// again.
    /// </summary>
    [Fact]
    public void RandomFightsFromTheShippedContentShowNoDifference()
    {
        // Several rounds per fight, so that positions, hit points, gauges, mines, viruses, burns, freezes, bonuses
        // and charge counts carry over; the fights play at four times game speed to keep the run short.
        var result = PreviewVerifier.Run(rounds: 2000, seed: 20261222, timeScale: 4f);
        // The number of rounds asked for is a lower limit, so more may be compared. Without this
        // check a run that compared nothing would pass with 0 mismatches.
        Assert.True(result.Compared >= 2000, result.Compared + " rounds compared");
        Assert.True(result.Mismatches == 0 && result.NotCompared == 0, result.ToJson());
        // The boss level's forms are mixed in.
        Assert.True(result.Normal.Compared > result.Compared / 2, result.ToJson());
        // Guards the mixture itself: zero mismatches would say nothing about a form that did not
        // come up.
        foreach (var (form, figures) in result.Forms) Assert.True(figures.Compared > 0, form + ": " + result.ToJson());
    }

    /// <summary>
    /// With bossOnly set, no normal round may be played.
    /// </summary>
    [Fact]
    public void RandomBossFightsOfEveryFormShowNoDifference()
    {
        // The opening form's dodge windows, the first boss's stages and the second boss's learnt weapons, with
        // pushes and pulls against the window's edges, from the shipped forms.
        var result = PreviewVerifier.Run(rounds: 300, seed: 20261225, timeScale: 4f, bossOnly: true);
        Assert.True(result.Mismatches == 0 && result.NotCompared == 0, result.ToJson());
        Assert.Equal(0, result.Normal.Rounds);
        // An even share among three forms would be a third; a fifth leaves room for chance. With
        // 300 rounds compared, each form needs at least 60.
        foreach (var (form, figures) in result.Forms) Assert.True(figures.Compared >= result.Compared / 5, form + ": " + result.ToJson());
    }

    /// <summary>
    /// A fight can be replayed from its own seed, which FightSeed derives from the run's seed and
    /// the fight's number.
    /// </summary>
    [Fact]
    public void OneBossFightIsReplayedByItsSeed()
    {
        // Counts up from fight 0 of the run seeded 7 to the first one of form 1, which the command
        // reports as boss1.
        int fight = 0;
        while (PreviewVerifier.FormOfSeed(PreviewVerifier.FightSeed(7, fight)) != 1) fight++;
        var output = new StringWriter();
        var error = new StringWriter();
        int code = VerifyPreviewCommand.Run(new[] { "--fight", PreviewVerifier.FightSeed(7, fight).ToString(), "--time-scale", "4" }, output, error);
        Assert.True(code == 0, output + error.ToString());
        // A single fight prints a plain sentence and not the JSON figures; Trim takes off the line
        // break before the anchored pattern is applied.
        Assert.Matches(@"^boss1 fight, [1-6] rounds, 0 mismatches$", output.ToString().Trim());
        // The fight's log goes to standard error, its first boss spawned.
        Assert.Contains("EnemyManager:生成一阶段boss", error.ToString());
    }

    /// <summary>
    /// A small run of the command line itself: exit code 0, one line on the output, and each round
    /// played also compared.
    /// </summary>
    [Fact]
    public void TheCommandPrintsOneJsonLineOfFigures()
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = VerifyPreviewCommand.Run(new[] { "--rounds", "8", "--seed", "3", "--time-scale", "4" }, output, error);
        Assert.True(code == 0, output + error.ToString());
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var figures = JsonNode.Parse(Assert.Single(lines))!.AsObject();
        // Eight is the least to expect, not the exact count, as a run may play more rounds than
        // asked.
        Assert.True((int)figures["rounds"]! >= 8);
        Assert.Equal((int)figures["rounds"]!, (int)figures["compared"]!);
        Assert.Equal(0, (int)figures["notCompared"]!);
        Assert.Equal(0, (int)figures["mismatches"]!);
        Assert.Empty(figures["examples"]!.AsArray());
    }

    [Fact]
    public void TheBossRunGivesItsFiguresPerForm()
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = VerifyPreviewCommand.Run(new[] { "--boss", "--rounds", "12", "--seed", "3", "--time-scale", "4" }, output, error);
        Assert.True(code == 0, output + error.ToString());
        var figures = JsonNode.Parse(Assert.Single(output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)))!.AsObject();
        var forms = figures["forms"]!.AsObject();
        // The order of the keys is checked as well, so renaming or reordering the forms breaks
        // this test.
        Assert.Equal(new[] { "boss_guard", "boss1", "boss2" }, forms.Select(f => f.Key));
        // The forms must account for the whole total, since the normal fights contribute no rounds
        // here.
        Assert.Equal((int)figures["compared"]!, forms.Sum(f => (int)f.Value!["compared"]!));
        Assert.Equal(0, (int)figures["normal"]!["rounds"]!);
    }

    /// <summary>
    /// The rows cover a count of zero, a seed that is not a number, an option without its value and
    /// an unknown option. Each must give code 2 and the usage text on the error writer, with
    /// nothing on the output.
    /// </summary>
    [Theory]
    [InlineData("--rounds", "0")]
    [InlineData("--seed", "x")]
    [InlineData("--rounds")]
    [InlineData("--speed", "2")]
    public void ABadOptionGivesTheUsageAndExitCodeTwo(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        Assert.Equal(2, VerifyPreviewCommand.Run(args, output, error));
        Assert.Equal("", output.ToString());
        Assert.Contains(VerifyPreviewCommand.Usage, error.ToString());
    }
}
