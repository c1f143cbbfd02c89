/*
 * Runs Program.FightCommand in process on hand-written JSON scenarios and checks its exit code,
 * the report on its output writer and the text on its error writer. Run puts the scenario in a
 * temporary file, calls the command and hands back all three results. Report builds on Run, checks
 * the exit code and parses the output for tests that read single fields. The string constants are
 * card and enemy fragments that the tests splice into scenarios. Many expected numbers rest on
 * defaults the scenarios leave out: the player has 20 hit points and the first enemy stands on
 * cell 50, so cellsToEnemy 1 puts the player on 49.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Scrapline.Sim.Tests;

/// <summary>The fight command end to end: a scenario file in, one JSON report and an exit code out.</summary>
public class FightCommandTests
{
    /// <summary>A hammer strike of the given damage one cell ahead.</summary>
    private const string Strike = """{ "Name": "strike", "Weapon": "Hammer", "Level": 1, "Effects": [ { "Type": "Attack", "AttackEffect": { "Damage": DMG, "AttackDistance": 1, "AttackRange": 1 } } ] }""";

    /// <summary>
    /// The single effect is a buff, so a round can hold an action that strikes no cell and moves
    /// nobody. Played with a combo of 2, it leaves 0.
    /// </summary>
    private const string Wait = """{ "Name": "wait", "Weapon": "None", "Effects": [ { "Type": "Buff" } ] }""";

    /// <summary>An enemy that hits the player's cell for the given damage and never moves.</summary>
    private const string Hitter = """{ "AttackBehavior": { "DirectAttack": { "Damage": DMG, "AttackAreas": [ { "Type": "All", "RelayIndex": "Player", "Direction": 1, "AttackDistance": 0, "AttackRange": 1 } ] } } }""";

    /// <summary>
    /// DMG stands unquoted in the template, so the raw constant is not valid JSON until a number
    /// replaces it; StrikeOf(4) yields "Damage": 4.
    /// </summary>
    private static string StrikeOf(int damage) => Strike.Replace("DMG", damage.ToString());

    /// <summary>
    /// The result is spliced in as the value of an enemy's behaviorData. Its area is measured from
    /// the player with distance 0, so a player on 49 is struck on 49.
    /// </summary>
    private static string HitterOf(int damage) => Hitter.Replace("DMG", damage.ToString());

    /// <summary>
    /// The path goes first in the argument list and the options follow it. Both writers are in
    /// memory, so a test can check that a message went to the right one.
    /// </summary>
    private static (int Code, string Out, string Err) Run(string scenario, params string[] options)
    {
        // The fresh GUID keeps tests that run at the same time from overwriting each other's
        // scenario.
        string path = Path.Combine(Path.GetTempPath(), "scrapline-scenario-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(path, scenario);
        try
        {
            var output = new StringWriter();
            var error = new StringWriter();
            int code = Program.FightCommand(new[] { path }.Concat(options).ToArray(), output, error);
            return (code, output.ToString(), error.ToString());
        }
        finally
        {
            // Runs when the command throws too, so a failing test leaves no scenario behind in the
            // temp folder.
            File.Delete(path);
        }
    }

    /// <summary>
    /// For scenarios that end in a report. A test that expects another exit code passes it in,
    /// since a stuck fight still prints its JSON along with code 3.
    /// </summary>
    private static JsonObject Report(string scenario, int expectedCode = 0)
    {
        var (code, output, error) = Run(scenario);
        // Checked before parsing, so that a rejected scenario fails with the command's own error
        // text and not with a parse exception on empty output.
        Assert.True(code == expectedCode, "exit " + code + ": " + error);
        return JsonNode.Parse(output)!.AsObject();
    }

    /// <summary>
    /// Pairs a scenario with a fragment its error line must contain. Most fragments open with the
    /// path of the offending value, counted from 0: indices 52 then 51 break the ascending order at
    /// the second enemy, hence enemies[1].index. Keep each row to a single fault, because the test
    /// accepts just one error line.
    /// </summary>
    public static TheoryData<string, string> BrokenScenarios() => new()
    {
        { "{ \"enemies\": [ {} ], \"plan\": [ ", "unreadable JSON at line 1" },
        { "[]", "must be a JSON object" },
        { "{ \"plan\": [] }", "enemies: the scenario needs its enemies" },
        { "{ \"enemies\": [ {} ] }", "plan: the scenario needs a plan (or plans)" },
        { "{ \"enemies\": [ {} ], \"plan\": [], \"plans\": [[]] }", "plans: give either plan or plans, not both" },
        { "{ \"enemies\": [ {} ], \"plans\": [[]], \"rounds\": 2 }", "rounds: plans sets the number of rounds" },
        { "{ \"enemies\": [ {} ], \"plan\": [], \"speed\": 2 }", "speed: unknown key" },
        { "{ \"enemies\": [ {} ], \"plan\": [], \"state\": \"Explore\" }", "state: only \"Fight\" and \"BossFight\" can be played" },
        { "{ \"enemies\": [ { \"index\": 52 }, { \"index\": 51 } ], \"plan\": [] }", "enemies[1].index: enemy indices must ascend in list order" },
        { "{ \"enemies\": [ { \"index\": 120 } ], \"plan\": [] }", "enemies[0].index: must be a lane cell" },
        { "{ \"enemies\": [ {} ], \"player\": { \"index\": 50 }, \"plan\": [] }", "enemies[0].index: the enemies stand right of the player" },
        { "{ \"enemies\": [ { \"enemy\": \"nobody\" } ], \"plan\": [] }", "enemies[0].enemy: no enemy named 'nobody'" },
        { "{ \"enemies\": [ { \"enemy\": \"boss1\" } ], \"plan\": [] }", "enemies[0].enemy: 'boss1' is a boss form" },
        { "{ \"enemies\": [ { \"dizzy\": true, \"dizziness\": 2 } ], \"plan\": [] }", "enemies[0].dizzy: a dizzy enemy's dizziness must be 0" },
        { "{ \"enemies\": [ { \"hp\": 0 } ], \"plan\": [] }", "enemies[0]: Hp: must be from 1 to MaxHp" },
        { "{ \"enemies\": [ { \"behaviorData\": { \"Moves\": 1 } } ], \"plan\": [] }", "enemies[0].behaviorData:" },
        { "{ \"enemies\": [ {} ], \"plan\": [ \"Z99\" ] }", "plan[0]: no card 'Z99' in the content" },
        { "{ \"enemies\": [ {} ], \"plan\": [ { \"Weapon\": \"Gun\", \"Level\": 7 } ] }", "plan[0]: Level: a weapon card's level must be 1, 2 or 3" },
        { "{ \"enemies\": [ {} ], \"plan\": [ \"G00\" ], \"burned\": [1] }", "burned[0]: 1 is not a position of the first round's plan" },
        { "{ \"enemies\": [ {} ], \"plan\": [ \"G00\" ], \"chips\": [ \"X9\" ] }", "chips[0]: 'X9' is not a chip set" },
    };

    /// <summary>
    /// Output must stay empty here, so a caller that reads the report never gets half of one for a
    /// rejected scenario.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenScenarios))]
    public void ABrokenScenarioGivesOneErrorLineAndExitCodeTwo(string scenario, string expected)
    {
        var (code, output, error) = Run(scenario);
        Assert.Equal(2, code);
        Assert.Equal("", output);
        // Dropping empty pieces removes the one after the final line break, which would otherwise
        // count as a second line.
        var lines = error.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.StartsWith("[error] ", lines[0]);
        Assert.Contains(expected, lines[0]);
    }

    /// <summary>
    /// One full round traced by its numbers: the strike takes the enemy from 20 to 16, then the
    /// enemy's blow takes the player from 20 to 17. The two snapshots must be read apart, because
    /// combo stands at 1 after the player's round and is back at 0 after the enemies'.
    /// </summary>
    [Fact]
    public void ARoundReportsBothSidesTheChosenCellsAndTheLog()
    {
        var r = Report("{ \"enemies\": [ { \"hp\": 20, \"maxHp\": 20, \"behaviorData\": " + HitterOf(3) + " } ], \"cellsToEnemy\": 1, \"plan\": [ " + StrikeOf(4) + " ] }");
        var afterPlayer = r["afterPlayerRound"]!;
        Assert.Equal(16, (int)afterPlayer["enemies"]![0]!["hp"]!);
        Assert.Equal(20, (int)afterPlayer["player"]!["hp"]!);
        Assert.Equal(1f, (float)afterPlayer["combo"]!);
        Assert.Equal(1f, (float)afterPlayer["grade"]!);
        var afterEnemy = r["afterEnemyRound"]!;
        Assert.Equal(17, (int)afterEnemy["player"]!["hp"]!);
        Assert.Equal(2, (int)afterEnemy["roundCount"]!);
        Assert.Equal(0f, (float)afterEnemy["combo"]!); // the round reset ran
        // The nesting is round, then enemy, then cell: one round, one enemy, one cell, the
        // player's 49.
        Assert.Equal("[[[49]]]", r["enemyAttackCells"]!.ToJsonString());
        Assert.Equal("none", (string)r["fightOver"]!);
        var log = r["log"]!.AsArray().Select(l => (string)l!).ToList();
        Assert.True(log.IndexOf("FightManager:开始解析玩家行动") < log.IndexOf("FightManager:敌方回合开始"));
        Assert.DoesNotContain(log, l => l.StartsWith("[error]", StringComparison.Ordinal));
    }

    [Fact]
    public void TheScenarioValuesAreInPlaceBeforeTheFirstSelection()
    {
        // The enemy aims at the player's cell: its choice in round 1 already sees the player moved to 40.
        var r = Report("""
            { "enemies": [ { "index": 45, "hp": 9, "maxHp": 30, "dizziness": 0, "dizzy": true, "behaviorData": HIT }, { "index": 60 } ],
              "player": { "hp": 12, "maxHp": 30, "index": 40 }, "fightState": { "combo": 2, "grade": 3 }, "roundCount": 2,
              "plan": [ "WAIT" ] }
            """.Replace("HIT", HitterOf(2)).Replace("\"WAIT\"", Wait));
        // Round 0, enemy 0, first cell. A choice made before the player was placed would show
        // another cell than 40.
        Assert.Equal(40, (int)r["enemyAttackCells"]![0]![0]![0]!);
        var p = r["afterPlayerRound"]!;
        Assert.Equal(40, (int)p["player"]!["index"]!);
        Assert.Equal(12, (int)p["player"]!["hp"]!);
        Assert.Equal(new[] { 45, 60 }, p["enemies"]!.AsArray().Select(e => (int)e!["index"]!));
        // The dizzy state lasts through the player's round and costs the enemy its attack; by the
        // end of the enemy round it is cleared, as the last assertion shows.
        Assert.True((bool)p["enemies"]![0]!["dizzy"]!);
        Assert.Equal(9, (int)p["enemies"]![0]!["hp"]!);
        Assert.Equal(0f, (float)p["combo"]!); // a buff hits nothing
        // Unlike the combo, which the buff drops from 2 to 0, the grade keeps its starting 3.
        Assert.Equal(3f, (float)p["grade"]!);
        var e = r["afterEnemyRound"]!;
        Assert.Equal(12, (int)e["player"]!["hp"]!); // a dizzy enemy does not attack
        Assert.Equal(3, (int)e["roundCount"]!);
        Assert.False((bool)e["enemies"]![0]!["dizzy"]!);
    }

    /// <summary>
    /// The order of the cards matters: the lock has to come in the action directly before the gun
    /// card. The gun card's Extras set DizzyDamageFactor to 1.5 for the enemy that starts out
    /// dizzy.
    /// </summary>
    [Fact]
    public void ADizzyEnemyLockedTheActionBeforeTakesCeilingOf585FromAGunCardOfThree()
    {
        const string lockCard = """{ "Weapon": "Tachi", "Level": 1, "Effects": [ { "Type": "Lock", "LockEffect": { "LockDistance": 1, "LockRange": 1 } } ] }""";
        const string gunCard = """
            { "Weapon": "Gun", "Level": 1, "Effects": [ { "Type": "Attack", "AttackEffect": { "Damage": 3, "AttackDistance": 1, "AttackRange": 1 } } ],
              "Extras": [ { "ModifyData": [ { "Type": "Value", "ValueModify": { "AffectType": "DizzyDamageFactor", "ModifyType": "Replace", "Type": "Direct",
                  "DirectModify": { "Value": 1.5 } } } ] } ] }
            """;
        var r = Report("{ \"enemies\": [ { \"hp\": 20, \"maxHp\": 20, \"dizziness\": 0, \"dizzy\": true } ], \"cellsToEnemy\": 1, \"plan\": [ " + lockCard + ", " + gunCard + " ] }");
        var p = r["afterPlayerRound"]!;
        // The product is 5.85, so rounding down would take 5 and leave 15; 14 shows that it rounds
        // up.
        Assert.Equal(14, (int)p["enemies"]![0]!["hp"]!); // ceiling(1.5 × 3 × 1.3) = 6
        Assert.Equal(2f, (float)p["combo"]!); // the hit's 1 and the lock combo bonus's 1
        Assert.Equal(2f, (float)p["grade"]!); // two new weapons
        Assert.False((bool)p["enemies"]![0]!["locked"]!); // the lock ends with the action after it
    }

    [Fact]
    public void AnEnemyKilledByAPushNoLongerBlocksTheCardsNextEffectHoweverLongItsPushTakes()
    {
        // The push lasts 3 s, far longer than the pause before the move: the move still finds the lane clear.
        const string pushThenMove = """
            { "Weapon": "Hammer", "Level": 1, "Effects": [
                { "Type": "Push", "PushEffect": { "Damage": 5, "AttackDistance": 1, "PushDistance": 1, "Duration": 3 } },
                { "Type": "Move", "MoveEffect": { "Direction": 1, "MoveDistance": 3, "Duration": 0.3 } } ] }
            """;
        var r = Report("{ \"enemies\": [ { \"hp\": 2, \"maxHp\": 10 }, { \"index\": 55 } ], \"cellsToEnemy\": 1, \"plan\": [ " + pushThenMove + " ] }");
        var p = r["afterPlayerRound"]!;
        Assert.True((bool)p["enemies"]![0]!["dead"]!);
        // The killing push still shifts the body one cell, from 50 to 51, which lies on the
        // player's path.
        Assert.Equal(51, (int)p["enemies"]![0]!["index"]!);
        // All three cells are walked, 49 to 52, through the dead enemy's cell and short of the
        // living one on 55.
        Assert.Equal(52, (int)p["player"]!["index"]!);
        // Counts cells and not move effects: one move of three cells gives 3.
        Assert.Equal(3f, (float)p["moveCount"]!);
    }

    /// <summary>
    /// The enemy carries the AvoidInjury extra, yet the strike of 4 lands in full and takes it from
    /// 20 to 16. The scenario names no state, so the default one is played.
    /// </summary>
    [Fact]
    public void AnEnemyThatDodgesTakesEveryBlowInACommonFight()
    {
        const string dodger = """
            { "AttackBehavior": { "DirectAttack": { "Damage": 1, "AttackAreas": [ { "Type": "All", "RelayIndex": "Self", "Direction": -1, "AttackDistance": 1, "AttackRange": 1 } ] },
                                  "HasExtra": true, "ExtraBehavior": { "Type": "AvoidInjury" } } }
            """;
        var r = Report("{ \"enemies\": [ { \"hp\": 20, \"maxHp\": 20, \"behaviorData\": " + dodger + " } ], \"cellsToEnemy\": 1, \"plan\": [ " + StrikeOf(4) + " ] }");
        Assert.Equal(16, (int)r["afterPlayerRound"]!["enemies"]![0]!["hp"]!);
    }

    /// <summary>
    /// The first strike already kills, so the second card and the two further rounds must not be
    /// played.
    /// </summary>
    [Fact]
    public void TheLastEnemyDyingStopsThePlanAndLeavesTheEnemyRoundOut()
    {
        var r = Report("{ \"enemies\": [ { \"hp\": 3 } ], \"cellsToEnemy\": 1, \"rounds\": 3, \"plan\": [ " + StrikeOf(5) + ", " + StrikeOf(5) + " ] }");
        Assert.Equal("won", (string)r["fightOver"]!);
        Assert.Null(r["afterEnemyRound"]);
        var enemy = r["afterPlayerRound"]!["enemies"]![0]!;
        Assert.True((bool)enemy["dead"]!);
        // Held at 0 although 5 damage against 3 hit points would give -2.
        Assert.Equal(0, (int)enemy["hp"]!);
        Assert.Equal(50, (int)enemy["index"]!);
        // The single entry is the choice for round 1, made before the player's plan ran; no entry
        // follows for rounds 2 and 3.
        Assert.Single(r["enemyAttackCells"]!.AsArray());
        var log = r["log"]!.AsArray().Select(l => (string)l!).ToList();
        Assert.Contains("FightManager:战斗结束", log);
        Assert.DoesNotContain("FightManager:敌方回合开始", log);
    }

    /// <summary>
    /// Two empty plans let the enemy strike unanswered. Its 9 damage against 5 hit points ends the
    /// fight in round 1, so the second plan is not reached and one entry of attack cells remains.
    /// </summary>
    [Fact]
    public void ThePlayersDeathIsReportedAtTheMomentItIsSet()
    {
        var r = Report("{ \"enemies\": [ { \"behaviorData\": " + HitterOf(9) + " } ], \"player\": { \"hp\": 5 }, \"plans\": [ [], [] ] }");
        Assert.Equal("lost", (string)r["fightOver"]!);
        var e = r["afterEnemyRound"]!;
        Assert.True((bool)e["player"]!["dead"]!);
        Assert.Equal(0, (int)e["player"]!["hp"]!);
        Assert.Equal(1, (int)e["roundCount"]!); // the round counter had not risen yet
        Assert.Single(r["enemyAttackCells"]!.AsArray());
    }

    [Fact]
    public void BurnedPositionsMarkTheirDefinitionForTheFirstRoundOnly()
    {
        // The same definition twice: one mark burns both copies, and the burn is gone in round 2.
        var r = Report("{ \"enemies\": [ {} ], \"player\": { \"hp\": 20 }, \"plans\": [ [ \"move_back_1\", \"move_back_1\" ], [ \"move_back_1\" ] ], \"burned\": [0] }");
        // Burned holds positions in the first plan, not card names; position 0 points to the
        // definition that position 1 shares. The loss over the fight is 20 - 14 = 6.
        Assert.Equal(14, (int)r["afterPlayerRound"]!["player"]!["hp"]!);
    }

    /// <summary>
    /// Fifty empty rounds cannot finish within 4 seconds of fight time. The command still prints a
    /// report, with fightOver set to "stuck", which is why Report can parse it.
    /// </summary>
    [Fact]
    public void AFightPastItsTimeLimitIsStuckWithExitCodeThree()
    {
        var r = Report("{ \"enemies\": [ {} ], \"plan\": [], \"rounds\": 50, \"maxSeconds\": 4 }", expectedCode: 3);
        Assert.Equal("stuck", (string)r["fightOver"]!);
    }

    [Fact]
    public void TimingPrintsSimulatedSecondsPerWallClockSecondApartFromTheReport()
    {
        var (code, output, error) = Run("{ \"enemies\": [ {} ], \"plan\": [] }", "--timing");
        Assert.Equal(0, code);
        JsonNode.Parse(output); // still one JSON object
        // The figures go to the error writer, and the pattern is left open at the end, so text
        // after the first run's count may change freely.
        Assert.Matches(@"^timing: [0-9.]+ simulated s; warm run [0-9.]+ wall-clock s: [0-9]+ simulated s per wall-clock s; first run [0-9.]+ s \([0-9]+,", error);
        Assert.DoesNotContain("[warning]", error); // the second run replayed the first
    }
}
