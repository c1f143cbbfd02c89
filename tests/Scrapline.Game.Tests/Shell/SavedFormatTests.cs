/*
 * Pins the JSON text of a saved run and of the run records, character by character apart from line
 * endings. FullSave and Record build objects that match the two text constants, and the tests go
 * both ways: object to text, and text back to object. A renamed, reordered or differently
 * formatted field therefore fails here before it can make players' existing files unreadable. The
 * last test spoils the records text one place at a time and expects the file to be set aside.
 */
using System.Text;
using Scrapline.Engine;
using Scrapline.Game.Tests.Support;

namespace Scrapline.Game.Tests.Shell;

/// <summary>The saved run and the run records keep one fixed text form: written as it always was, read back field for field.</summary>
public class SavedFormatTests
{
    /// <summary>
    /// Must stay in step with FullSaveText, value for value. Some values test the number types:
    /// 4000000000 is above the largest signed 32-bit integer (2147483647), so the random state must
    /// be read and written unsigned, and the seed is negative. The version is not set here, yet the
    /// text expects 1.
    /// </summary>
    private static RunSave FullSave() => new()
    {
        Content = "0123456789abcdef",
        Seed = -7,
        Checkpoint = RunCheckpoint.NodeClosed,
        Level = 2,
        Fight = 3,
        FightsDone = 2,
        Random = new uint[] { 1, 4000000000, 3, 4 },
        WasteStationChance = 40,
        Hp = 11,
        MaxHp = 24,
        Deck = { "Q00", "W01" },
        Viruses = 2,
        ActionSlots = 3,
        ChipBag = { "F01" },
        ChipGrid = { new PlacedChipSave { Set = "T02", Row = 1, Col = 2 } },
        PlayerX = -3.25f,
        Group = new GroupSave { PlayerX = 12.5f, Random = new uint[] { 9, 8, 7, 6 }, WasteStationChance = 30, ActionSlots = 2 },
        Nodes = new NodesGivenSave { UpgradeTaken = true, ChipExtracted = false, RestSpent = true },
        Stats = new RunStatsSave { FightsWon = 4, Rounds = 19, DamageDealt = 130, DamageTaken = 41, HighestCombo = 5, HighestGrade = 3, CardsAdded = 2, ChipsEquipped = 1, SecondsPlayed = 612.5 },
    };

    // Every field set away from its default, as the game wrote it before: a save from an older build must still read.
    private const string FullSaveText = """
        {
          "version": 1,
          "content": "0123456789abcdef",
          "seed": -7,
          "checkpoint": "NodeClosed",
          "level": 2,
          "fight": 3,
          "fightsDone": 2,
          "random": [
            1,
            4000000000,
            3,
            4
          ],
          "wasteStationChance": 40,
          "hp": 11,
          "maxHp": 24,
          "deck": [
            "Q00",
            "W01"
          ],
          "viruses": 2,
          "actionSlots": 3,
          "chipBag": [
            "F01"
          ],
          "chipGrid": [
            {
              "set": "T02",
              "row": 1,
              "col": 2
            }
          ],
          "playerX": -3.25,
          "group": {
            "playerX": 12.5,
            "random": [
              9,
              8,
              7,
              6
            ],
            "wasteStationChance": 30,
            "actionSlots": 2
          },
          "nodes": {
            "upgradeTaken": true,
            "chipExtracted": false,
            "restSpent": true
          },
          "stats": {
            "fightsWon": 4,
            "rounds": 19,
            "damageDealt": 130,
            "damageTaken": 41,
            "highestCombo": 5,
            "highestGrade": 3,
            "cardsAdded": 2,
            "chipsEquipped": 1,
            "secondsPlayed": 612.5
          }
        }
        """;

    /// <summary>
    /// A list with one record, as Append leaves it in a new file. The result is written as a name
    /// and the time in UTC, marked by the final Z.
    /// </summary>
    private const string RecordsText = """
        [
          {
            "result": "Abandoned",
            "level": 2,
            "fight": 3,
            "seed": 11,
            "finishedAt": "2026-12-24T18:30:05Z",
            "stats": {
              "fightsWon": 4,
              "rounds": 19,
              "damageDealt": 130,
              "damageTaken": 41,
              "highestCombo": 5,
              "highestGrade": 3,
              "cardsAdded": 2,
              "chipsEquipped": 1,
              "secondsPlayed": 612.5
            }
          }
        ]
        """;

    /// <summary>
    /// Matches RecordsText. The date is fixed, not taken from the clock, so the written text is the
    /// same on each run, and the numbers in Stats are shared with FullSave.
    /// </summary>
    private static RunRecord Record() => new()
    {
        Result = RunResult.Abandoned,
        Level = 2,
        Fight = 3,
        Seed = 11,
        FinishedAt = new DateTime(2026, 12, 24, 18, 30, 5, DateTimeKind.Utc),
        Stats = FullSave().Stats,
    };

    [Fact]
    public void ASaveIsWrittenInItsFixedFormAndReadsBackWhole()
    {
        Assert.Equal(FullSaveText, Encoding.UTF8.GetString(FullSave().ToJson()).ReplaceLineEndings("\n"));
        var read = RunSave.FromJson(Encoding.UTF8.GetBytes(FullSaveText), out string error);
        // The parser's message is passed along, so a failure shows why the text was refused.
        Assert.True(read != null, error);
        // Writing the object again compares all the fields at once: one that was lost on reading
        // would return to its default and change the text.
        Assert.Equal(FullSaveText, Encoding.UTF8.GetString(read.ToJson()).ReplaceLineEndings("\n"));
    }

    [Fact]
    public void RecordsAreWrittenInTheirFixedFormAndReadBackWhole()
    {
        using var dir = new TempFolder();
        var records = new RunRecords(dir.Path, new LogSink());
        Assert.True(records.Append(Record()));
        Assert.Equal(RecordsText, File.ReadAllText(records.FilePath).ReplaceLineEndings("\n"));
        var read = Assert.Single(records.Load());
        // Seconds are compared as the exact 612.5, which a double holds without rounding.
        Assert.Equal((RunResult.Abandoned, 2, 3, 11, Record().FinishedAt, 612.5), (read.Result, read.Level, read.Fight, read.Seed, read.FinishedAt, read.Stats.SecondsPlayed));
        // Checked separately because DateTime equality ignores Kind: a time read back as local
        // with the same clock value would pass the line above.
        Assert.Equal(DateTimeKind.Utc, read.FinishedAt.Kind);
    }

    /// <summary>
    /// Each row replaces one piece of the valid text, and the result is still well-formed JSON. The
    /// rows try a number for a name, an unknown name, a number in quotes and a missing object. In
    /// the last one the old body of "stats" moves under the key "x", which keeps the braces
    /// balanced while "stats" itself is null.
    /// </summary>
    [Theory]
    // how the records file was spoiled
    [InlineData("\"result\": \"Abandoned\"", "\"result\": 2")]
    [InlineData("\"result\": \"Abandoned\"", "\"result\": \"Given up\"")]
    [InlineData("\"level\": 2", "\"level\": \"2\"")]
    [InlineData("\"stats\": {", "\"stats\": null, \"x\": {")]
    public void RecordsThatDoNotReadAreSetAsideWithOneLine(string part, string spoiled)
    {
        using var dir = new TempFolder();
        var log = new LogSink { Keep = true };
        var records = new RunRecords(dir.Path, log);
        // Guards the row itself: if RecordsText changed and no longer held this part, Replace
        // would do nothing and the file would not be spoiled.
        Assert.Contains(part, RecordsText, StringComparison.Ordinal);
        File.WriteAllText(records.FilePath, RecordsText.Replace(part, spoiled, StringComparison.Ordinal));

        // One bad record costs the whole list: Load returns an empty one, logs a single line and
        // keeps the file under the added ending .bad.
        Assert.Empty(records.Load());
        Assert.Contains("does not read", Assert.Single(log.Entries).Text, StringComparison.Ordinal);
        Assert.True(File.Exists(records.FilePath + ".bad"));
    }
}
