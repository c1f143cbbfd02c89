using System.Text.Json;
using Scrapline.Game;

namespace Scrapline.Sim;

/// <summary>What the preview showed before a round was committed: the predicted lane and values, and the struck cells.</summary>
/// <param name="State">The outcome in the shape of a round snapshot (the player's hp is after the reduced enemy round).</param>
/// <param name="AttackCells">The cells the lane's attack markers show, ascending.</param>
public sealed record PredictedReport(ScenarioReport.Snapshot State, IReadOnlyList<int> AttackCells)
{
    /// <summary>The predictor's last outcome, its enemies listed in the given order (an enemy it no longer saw is dead), each by its leftmost cell.</summary>
    public static PredictedReport From(Predictor predictor, IReadOnlyList<Enemy> enemies, int roundCount)
    {
        var list = new List<ScenarioReport.EnemyState>(enemies.Count);
        foreach (var e in enemies)
        {
            Predictor.EnemyData? shadow = null;
            foreach (var d in predictor.PredictedEnemies)
            {
                if (ReferenceEquals(d.enemy, e)) shadow = d;
            }
            list.Add(shadow == null
                ? new ScenarioReport.EnemyState(e.Leftest, 0, e.currentDizziness, e.isDizzy, true, false)
                : new ScenarioReport.EnemyState(shadow.Leftest, shadow.hp, shadow.dizziness, shadow.isDizzy, shadow.isDead, predictor.IsPredictedLocked(shadow)));
        }
        var psm = predictor.PredictedState;
        var player = new ScenarioReport.PlayerState(predictor.PredictedPlayerIndex, predictor.PredictedPlayer.hp, predictor.PredictedPlayer.isDead);
        var cells = new List<int>(predictor.PredictedAttackCells);
        cells.Sort();
        return new PredictedReport(new ScenarioReport.Snapshot(player, list, psm.combo.Value, psm.grade.Value, psm.moveCount.Value, roundCount), cells);
    }

    /// <summary>Writes the "predicted" object: the snapshot's keys without the round count, then "attackCells".</summary>
    public void Write(Utf8JsonWriter w)
    {
        ScenarioReport.WriteSnapshot(w, State, withRound: false, this);
    }

    internal void WriteAttackCells(Utf8JsonWriter w)
    {
        w.WritePropertyName("attackCells");
        w.WriteStartArray();
        foreach (int c in AttackCells) w.WriteNumberValue(c);
        w.WriteEndArray();
    }
}
