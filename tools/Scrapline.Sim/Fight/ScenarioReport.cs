using System.Text;
using System.Text.Json;

namespace Scrapline.Sim;

/// <summary>
/// What a played scenario shows: the state after the player's round and after the enemy round, the enemies' chosen
/// cells of every round, how the fight ended and the log. The one place the fight command's output is built.
/// </summary>
public sealed class ScenarioReport
{
    /// <summary>The player at one moment.</summary>
    public readonly record struct PlayerState(int Index, int Hp, bool Dead);

    /// <summary>One enemy at one moment.</summary>
    public readonly record struct EnemyState(int Index, int Hp, int Dizziness, bool Dizzy, bool Dead, bool Locked);

    /// <summary>The lane and the fight values at one moment.</summary>
    public sealed record Snapshot(PlayerState Player, IReadOnlyList<EnemyState> Enemies, float Combo, float Grade, float MoveCount, int RoundCount);

    /// <summary>How a scenario ended.</summary>
    public enum Outcome
    {
        None,
        Won,
        Lost,
        Stuck,
    }

    /// <summary>Taken after the last card's action reset and before the round reset (or when the fight ended in the player's round).</summary>
    public Snapshot? AfterPlayerRound;

    /// <summary>Taken after the round counter rose, before the next planning phase (or when the fight ended in the enemy round).</summary>
    public Snapshot? AfterEnemyRound;

    /// <summary>The last preview before the first round was committed, with the plan in the slots.</summary>
    public PredictedReport? Predicted;

    /// <summary>Per round played: each enemy's attacked cells as chosen when that round's planning began, ascending.</summary>
    public readonly List<List<List<int>>> EnemyAttackCells = new();

    public Outcome FightOver = Outcome.None;

    /// <summary>Every log line of the run, in order.</summary>
    public readonly List<string> Log = new();

    /// <summary>Simulated seconds of the fight, from the group's spawn to the end of the scenario.</summary>
    public double SimulatedSeconds;

    /// <summary>Wall-clock seconds the same stretch took.</summary>
    public double WallSeconds;

    /// <summary>Wall-clock seconds spent building the scene before the group was spawned.</summary>
    public double BuildSeconds;

    /// <summary>The report as one JSON object.</summary>
    public string ToJson(bool indented = true)
    {
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = indented, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            Write(w);
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>Writes the report's keys in their documented order.</summary>
    public void Write(Utf8JsonWriter w)
    {
        w.WriteStartObject();
        if (AfterPlayerRound is { } p)
        {
            w.WritePropertyName("afterPlayerRound");
            WriteSnapshot(w, p, withRound: false);
        }
        if (AfterEnemyRound is { } e)
        {
            w.WritePropertyName("afterEnemyRound");
            WriteSnapshot(w, e, withRound: true);
        }
        if (Predicted is { } predicted)
        {
            w.WritePropertyName("predicted");
            predicted.Write(w);
        }
        w.WritePropertyName("enemyAttackCells");
        w.WriteStartArray();
        foreach (var round in EnemyAttackCells)
        {
            w.WriteStartArray();
            foreach (var cells in round)
            {
                w.WriteStartArray();
                foreach (int c in cells) w.WriteNumberValue(c);
                w.WriteEndArray();
            }
            w.WriteEndArray();
        }
        w.WriteEndArray();
        w.WriteString("fightOver", FightOver switch
        {
            Outcome.Won => "won",
            Outcome.Lost => "lost",
            Outcome.Stuck => "stuck",
            _ => "none",
        });
        w.WritePropertyName("log");
        w.WriteStartArray();
        foreach (string line in Log) w.WriteStringValue(line);
        w.WriteEndArray();
        w.WriteEndObject();
    }

    internal static void WriteSnapshot(Utf8JsonWriter w, Snapshot s, bool withRound, PredictedReport? predicted = null)
    {
        w.WriteStartObject();
        w.WritePropertyName("player");
        w.WriteStartObject();
        w.WriteNumber("index", s.Player.Index);
        w.WriteNumber("hp", s.Player.Hp);
        w.WriteBoolean("dead", s.Player.Dead);
        w.WriteEndObject();
        w.WritePropertyName("enemies");
        w.WriteStartArray();
        foreach (var e in s.Enemies)
        {
            w.WriteStartObject();
            w.WriteNumber("index", e.Index);
            w.WriteNumber("hp", e.Hp);
            w.WriteNumber("dizziness", e.Dizziness);
            w.WriteBoolean("dizzy", e.Dizzy);
            w.WriteBoolean("dead", e.Dead);
            w.WriteBoolean("locked", e.Locked);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteNumber("combo", s.Combo);
        w.WriteNumber("grade", s.Grade);
        w.WriteNumber("moveCount", s.MoveCount);
        if (withRound) w.WriteNumber("roundCount", s.RoundCount);
        predicted?.WriteAttackCells(w);
        w.WriteEndObject();
    }
}
