/*
 * Drives the fight command in-process with boss scenarios written as JSON and checks its exit
 * code, report and error text. Run is the common path: it puts the scenario in a temporary file,
 * calls the command and returns what it wrote. The accepted cases use placeholders for cards,
 * which the test replaces with text from Strike and Push before running, then compare a one-line
 * summary and the report's prediction with the rounds played. The refused cases expect exit code
 * 2, no output and a single error line.
 */
using System.Text.Json.Nodes;

namespace Scrapline.Sim.Tests;

/// <summary>
/// Boss fights through the fight command: each of the boss level's forms opens standing where the scenario puts it,
/// with its own rules (the opening form's dodge, the first boss's change of stage, the second boss's learnt weapon),
/// and the preview taken with the plan in the slots shows what the round then does.
/// </summary>
public class BossScenarioTests
{
    /// <summary>
    /// Builds one card as JSON text to be spliced into a scenario's plan or last round. The
    /// distance is in cells, and the attack range is fixed at 1, so a case controls exactly where
    /// the blow lands.
    /// </summary>
    private static string Strike(int damage, int distance, string weapon = "Hammer") =>
        "{ \"Name\": \"strike\", \"Weapon\": \"" + weapon + "\", \"Level\": 1, \"Effects\": [ { \"Type\": \"Attack\", \"AttackEffect\": { \"Damage\": " + damage +
        ", \"AttackDistance\": " + distance + ", \"AttackRange\": 1 } } ] }";

    /// <summary>
    /// Like Strike, but the card's one effect is a push: damage at a distance plus the number of
    /// cells the target is to be moved.
    /// </summary>
    private static string Push(int damage, int distance, int cells) =>
        "{ \"Name\": \"shove\", \"Weapon\": \"Hammer\", \"Level\": 1, \"Effects\": [ { \"Type\": \"Push\", \"PushEffect\": { \"Damage\": " + damage +
        ", \"AttackDistance\": " + distance + ", \"PushDistance\": " + cells + ", \"Duration\": 0.2 } } ] }";

    /// <summary>
    /// The command takes a file path, not text, so the scenario goes through a uniquely named file
    /// that is deleted even when the command throws.
    /// </summary>
    private static (int Code, string Out, string Err) Run(string scenario)
    {
        string path = Path.Combine(Path.GetTempPath(), "scrapline-boss-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(path, scenario);
        try
        {
            var output = new StringWriter();
            var error = new StringWriter();
            int code = Program.FightCommand(new[] { path }, output, error);
            return (code, output.ToString(), error.ToString());
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>
    /// Each row holds a description, a scenario and the expected summary. The scenarios are not
    /// valid JSON until their upper-case placeholders are replaced. The numbers follow from the hit
    /// points: two gun cards last round give 11 + 2 x 11 = 33 damage, so a player with 60 ends at
    /// 27, while no matching card gives 11 and leaves 49. A first boss at 80 of 150 struck for 10
    /// drops to 70, below its half of 75. The opening form stays at 45 when it dodges and falls to
    /// 40 when a blow of 5 lands.
    /// </summary>
    public static TheoryData<string, string, string> Cases() => new()
    {
        {
            "the opening form dodges a blow 2 cells away in its first window (1 to 3) and strikes the 3 cells before it",
            """{ "state": "BossFight", "enemies": [ { "enemy": "boss_guard", "index": 50 } ], "player": { "index": 48 }, "plan": [ STRIKE_5_2 ] }""",
            "boss 50 hp 45; player 48 hp 8"
        },
        {
            "a blow 4 cells away lands outside the opening form's first window",
            """{ "state": "BossFight", "enemies": [ { "enemy": "boss_guard", "index": 52 } ], "player": { "index": 48 }, "plan": [ STRIKE_5_4 ] }""",
            "boss 52 hp 40; player 48 hp 20"
        },
        {
            "the first boss halved by a blow changes its stage and still strikes the 2 cells before it in an odd round",
            """{ "state": "BossFight", "enemies": [ { "enemy": "boss1", "hp": 80, "maxHp": 150, "index": 50 } ], "player": { "index": 49, "maxHp": 40, "hp": 40 }, "plan": [ STRIKE_10_1 ] }""",
            "boss 50 hp 70; player 49 hp 24"
        },
        {
            "the second boss, relieved, answers two gun cards of the last round with the gun's reach for two (2 to 6 cells) and 11 + 2 x 11 damage",
            """{ "state": "BossFight", "enemies": [ { "enemy": "boss2", "index": 54, "dizzy": false, "weapon": "Gun", "learning": "Hook" } ], "player": { "index": 50, "maxHp": 60, "hp": 60 }, "lastRound": [ GUN, GUN ], "plan": [ STRIKE_3_4 ] }""",
            "boss 54 hp 117; player 50 hp 27"
        },
        {
            "the second boss with no card of its weapon last round keeps the hammer's one cell and its base damage",
            """{ "state": "BossFight", "enemies": [ { "enemy": "boss2", "index": 51, "dizzy": false, "weapon": "Hammer" } ], "player": { "index": 50, "maxHp": 60, "hp": 60 }, "lastRound": [ GUN ], "plan": [] }""",
            "boss 51 hp 120; player 50 hp 49"
        },
        {
            "the second boss arrives dizzy and does not strike",
            """{ "state": "BossFight", "enemies": [ { "enemy": "boss2", "index": 51, "weapon": "Hammer" } ], "player": { "index": 50 }, "plan": [] }""",
            "boss 51 hp 120; player 50 hp 20"
        },
        {
            "the opening form pushed against the window's right edge stays and takes the blow",
            """{ "state": "BossFight", "enemies": [ { "enemy": "boss_guard", "index": 54 } ], "player": { "index": 48 }, "plan": [ PUSH_4_6_2 ] }""",
            "boss 54 hp 41; player 48 hp 20"
        },
        {
            "the first boss pushed against the window's right edge stays and takes the blow",
            """{ "state": "BossFight", "enemies": [ { "enemy": "boss1", "index": 52 } ], "player": { "index": 48 }, "plan": [ PUSH_4_4_2 ] }""",
            "boss 52 hp 146; player 48 hp 20"
        },
        {
            "the second boss pushed against the window's right edge stays and takes the blow",
            """{ "state": "BossFight", "enemies": [ { "enemy": "boss2", "index": 54 } ], "player": { "index": 48 }, "plan": [ PUSH_4_6_2 ] }""",
            "boss 54 hp 116; player 48 hp 20"
        },
    };

    /// <summary>
    /// The summary checks the round against fixed numbers; the asserts after it check the preview
    /// against the same round, so a preview that is wrong in the same way as the fight is still
    /// caught by the first part.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void EachFormPlaysItsRulesAndThePreviewShowsWhatTheRoundDoes(string name, string scenario, string expected)
    {
        // Replace is case-sensitive, so GUN does not touch the weapon value "Gun", neither in a
        // scenario nor in the card text already spliced in. The numbers in a name are its
        // arguments: PUSH_4_6_2 is 4 damage, 6 cells away, pushed 2 cells.
        scenario = scenario.Replace("STRIKE_5_2", Strike(5, 2)).Replace("STRIKE_5_4", Strike(5, 4)).Replace("STRIKE_10_1", Strike(10, 1))
            .Replace("STRIKE_3_4", Strike(3, 4)).Replace("GUN", Strike(1, 1, "Gun")).Replace("PUSH_4_6_2", Push(4, 6, 2)).Replace("PUSH_4_4_2", Push(4, 4, 2));
        var (code, output, error) = Run(scenario);
        Assert.True(code == 0, name + ": exit " + code + ": " + error);
        var r = JsonNode.Parse(output)!.AsObject();
        var afterPlayer = r["afterPlayerRound"]!.AsObject();
        // The report may have no enemy round, in which case the state after the player's round
        // stands in for it.
        var afterEnemies = (r["afterEnemyRound"] ?? afterPlayer).AsObject();
        var boss = afterPlayer["enemies"]![0]!;
        // The summary mixes two moments: the boss and the player's cell are taken after the
        // player's round, the player's hit points after the enemies have struck.
        string fight = "boss " + (int)boss["index"]! + " hp " + (int)boss["hp"]! + "; player " + (int)afterPlayer["player"]!["index"]! + " hp " + (int)afterEnemies["player"]!["hp"]!;
        Assert.True(fight == expected, name + ": the fight gave " + fight);

        var predicted = r["predicted"]!.AsObject();
        // The preview is split over the same two moments: cell, enemies and combo figures must
        // match the state after the player's round, and hit points the state after the enemy
        // round.
        Assert.Equal((int)predicted["player"]!["index"]!, (int)afterPlayer["player"]!["index"]!);
        Assert.Equal((int)predicted["player"]!["hp"]!, (int)afterEnemies["player"]!["hp"]!);
        Assert.Equal(predicted["enemies"]!.ToJsonString(), afterPlayer["enemies"]!.ToJsonString());
        // Read as numbers, so that 1 and 1.0 in the two parts of the report compare equal.
        foreach (string key in new[] { "combo", "grade", "moveCount" }) Assert.Equal((float)predicted[key]!, (float)afterPlayer[key]!);
        // Neither side may have died, or the round would have been cut short by the end of the
        // fight.
        Assert.Equal("none", (string)r["fightOver"]!);
    }

    /// <summary>
    /// An empty plan leaves the boss untouched, so the index in the report is still the one the
    /// scenario gave.
    /// </summary>
    [Fact]
    public void AFormOpensWithNoEntranceAndReportsItsLeftmostCell()
    {
        var (code, output, error) = Run("""{ "state": "BossFight", "enemies": [ { "enemy": "boss1", "index": 53 } ], "player": { "index": 50 }, "plan": [] }""");
        Assert.True(code == 0, error);
        var r = JsonNode.Parse(output)!.AsObject();
        // It covers 53 to 55; its odd-round strike falls on the second and third cells left of its centre.
        Assert.Equal(53, (int)r["afterPlayerRound"]!["enemies"]![0]!["index"]!);
        // The centre is 54, so the second and third cells to its left are 52 and 51, reported in
        // ascending order.
        Assert.Equal("[[[51,52]]]", r["enemyAttackCells"]!.ToJsonString());
        var log = r["log"]!.AsArray().Select(l => (string)l!).ToList();
        // The log must hold the line for spawning the first-stage boss and not the one for the
        // second stage, so the scenario opened the form it asked for.
        Assert.Contains(log, l => l.Contains("EnemyManager:生成一阶段boss"));
        Assert.DoesNotContain(log, l => l.Contains("EnemyManager:生成二阶段boss"));
    }

    /// <summary>
    /// Each row breaks one rule and gives the part of the error that names the field and the
    /// reason. In the last row a boss of 3 cells at index 98 would cover 98 to 100.
    /// </summary>
    public static TheoryData<string, string> RefusedScenarios() => new()
    {
        { """{ "state": "BossFight", "enemies": [ { "enemy": "scrap_drone" } ], "plan": [] }""", "enemies[0].enemy: 'scrap_drone' is not a boss form" },
        { """{ "state": "BossFight", "enemies": [ { "enemy": "boss1" }, { "enemy": "boss2" } ], "plan": [] }""", "enemies: a \"BossFight\" scenario takes one enemy" },
        { """{ "enemies": [ { "enemy": "boss_guard" } ], "plan": [] }""", "enemies[0].enemy: 'boss_guard' is a boss form" },
        { """{ "state": "BossFight", "enemies": [ { "enemy": "boss1", "weapon": "Gun" } ], "plan": [] }""", "enemies[0].weapon: only the second boss learns a weapon" },
        { """{ "state": "BossFight", "enemies": [ { "enemy": "boss2", "weapon": "Gun", "learning": "Gun" } ], "plan": [] }""", "enemies[0].learning: the second boss never learns the weapon it imitates now" },
        { """{ "state": "BossFight", "enemies": [ { "enemy": "boss2", "learning": "Virus" } ], "plan": [] }""", "enemies[0].learning: must be one of Hammer, Tachi, Gun, Hook" },
        { """{ "state": "BossFight", "enemies": [ { "enemy": "boss1", "index": 98 } ], "plan": [] }""", "enemies[0].index: the boss covers 3 cells from its index" },
    };

    [Theory]
    [MemberData(nameof(RefusedScenarios))]
    public void ABossScenarioThatBreaksARuleIsRefusedWithOneLine(string scenario, string expected)
    {
        var (code, output, error) = Run(scenario);
        Assert.Equal(2, code);
        Assert.Equal("", output);
        // The split drops the empty piece after the final newline, and Assert.Single then fails if
        // a second complaint is printed.
        var lines = error.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Contains(expected, Assert.Single(lines));
    }
}
