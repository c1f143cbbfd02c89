using Scrapline.Engine;

namespace Scrapline.Game;

/// <summary>The preview of the planned round: shows the cells the enemies will strike and, on the preview, the predicted outcome.</summary>
public sealed class Predictor : Singleton<Predictor>
{
    private readonly List<GameObject> relativeNumbers = new();
    private readonly List<int> attackCells = new();

    /// <summary>The six number objects of the preview.</summary>
    public IReadOnlyList<GameObject> RelativeNumbers => relativeNumbers;

    /// <summary>Shows on the lane the union of the cells that every surviving enemy that is not dizzy will strike.</summary>
    public void Predict()
    {
        attackCells.Clear();
        if (!FightManager.HasInstance || !EnemyManager.HasInstance || !FightSpace.HasInstance) return;
        foreach (var obj in EnemyManager.Instance.SurviveList)
        {
            var e = obj.GetComponent<Enemy>();
            if (e == null || e.IsDizzy) continue;
            if (!FightManager.Instance.EnemyStateMachines.TryGetValue(e, out var esm) || esm.currentAttack?.Indexes == null) continue;
            foreach (int c in esm.currentAttack.Indexes)
            {
                if (!attackCells.Contains(c)) attackCells.Add(c);
            }
        }
        FightSpace.Instance.ShowEnemyAttaceAreas(attackCells);
    }
}
