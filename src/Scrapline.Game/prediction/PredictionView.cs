using System.Numerics;
using Scrapline.Engine;
using Scrapline.Engine.UI;

namespace Scrapline.Game;

/// <summary>
/// Puts the predictor's last outcome on the screen: the player's and the enemies' doubles, the six preview numbers,
/// the HUD's predicted combo, grade and move images and the lane's attack markers.
/// </summary>
/// <remarks>
/// It only draws what the predictor left in its shadows; whether the doubles and numbers are visible is the lane's
/// choice (its preview show and hide).
/// </remarks>
public sealed class PredictionView : Component
{
    /// <summary>Preview numbers stand this far below the cell's centre.</summary>
    public const float NumberDrop = 0.65f;

    /// <summary>The template of one preview number.</summary>
    public ObjectTemplate? relativeNumber;

    /// <summary>The sprites of the numbers 1 to 6.</summary>
    public CellNumberAssetData cellNumberAssetData = new();

    /// <summary>The HUD images that show the predicted combo, grade and move count.</summary>
    public Image? comboImage, gradeImage, moveImage;

    private readonly List<GameObject> relativeNumbers = new();

    /// <summary>The six preview numbers; the lane shows and hides them with the preview.</summary>
    public IReadOnlyList<GameObject> RelativeNumbers => relativeNumbers;

    private Predictor? shownPrediction;
    private Action? onLanguage;

    protected override void OnEnable()
    {
        onLanguage ??= RenameStrikers;
        this.Strings().Subscribe(onLanguage);
    }

    protected override void OnDisable()
    {
        if (onLanguage != null) this.Strings().Unsubscribe(onLanguage);
    }

    // A new language names the strikers on the threatened cells' badges again; the rest of the preview has no words.
    private void RenameStrikers()
    {
        if (shownPrediction != null && FightSpace.Instance is { } lane) ShowIntents(lane, shownPrediction);
    }

    protected override void Awake()
    {
        base.Awake();
        for (int k = 0; k < 6; k++)
        {
            var n = relativeNumber != null ? World.Instantiate(relativeNumber, Transform) : new GameObject(World, "Predict Number", Transform);
            n.SetActive(false);
            relativeNumbers.Add(n);
        }
    }

    /// <summary>Shows what the predictor's last replay left.</summary>
    public void Show(Predictor prediction)
    {
        var lane = FightSpace.Require();
        shownPrediction = prediction;
        int p = prediction.PredictedPlayerIndex;
        var player = prediction.PredictedPlayer;

        if (prediction.ThePlayer?.fakePlayer is { } fakePlayer)
        {
            fakePlayer.Transform.Position = CellCentre(lane, p);
            fakePlayer.SetValue(player.hp, player.isDead);
        }

        for (int k = 0; k < relativeNumbers.Count; k++)
        {
            var n = relativeNumbers[k];
            n.Transform.Position = CellCentre(lane, p + k + 1) - new Vector3(0f, NumberDrop, 0f);
            var renderer = n.GetComponent<SpriteRenderer>();
            if (renderer != null && k < cellNumberAssetData.RelativeNumbers.Count && Sprite.TryCreate(cellNumberAssetData.RelativeNumbers[k], out var sprite))
            {
                renderer.Sprite = sprite;
            }
        }

        if (FightAttributeImageDatabase.Instance is { } db)
        {
            var psm = prediction.PredictedState;
            SetImage(comboImage, db.comboImages, psm.combo.Value);
            SetImage(gradeImage, db.gradeImages, psm.grade.Value);
            SetImage(moveImage, db.moveImages, psm.moveCount.Value);
        }

        foreach (var e in prediction.PredictedEnemies)
        {
            if (e.fakeEnemy == null || !e.fakeEnemy) continue;
            e.fakeEnemy.Transform.Position = CellCentre(lane, e.index);
            var fake = e.fakeEnemy.GetComponent<FakeEnemy>();
            if (fake == null) continue;
            fake.SetValue(e.hp, e.dizziness, e.isDead, e.isDizzy);
            fake.SetDodged(e.dodged && !e.isDead);
            if (prediction.IsPredictedLocked(e)) fake.Locked();
            else fake.Unlocked();
        }

        lane.ShowEnemyAttackAreas(prediction.PredictedAttackCells);
        ShowIntents(lane, prediction);
    }

    private void ShowIntents(FightSpace lane, Predictor prediction)
    {
        var cells = prediction.PredictedAttackCells;
        var masks = prediction.PredictedAttackOwners;
        var damages = prediction.PredictedAttackDamages;
        for (int k = 0; k < cells.Count; k++) lane.ShowEnemyIntent(cells[k], damages[k], OwnerNames(prediction, masks[k]));
    }

    private readonly System.Text.StringBuilder names = new();

    // The names on a threatened cell's badge: one name is the table's own text; several are joined a line each,
    // and the same strikers again (every plan change predicts anew) reuse their joined names.
    private string OwnerNames(Predictor prediction, long mask)
    {
        string? a = null, b = null, c = null;
        int count = 0;
        for (int bit = 0; bit < 64 && mask >> bit != 0; bit++)
        {
            if ((mask & (1L << bit)) == 0) continue;
            var enemy = prediction.Striker(bit);
            var ui = enemy != null && enemy ? enemy.GetComponent<EnemyDescriptionUI>() : null;
            if (ui?.record == null) continue;
            string name = this.Strings().Name(ui.record);
            if (name == a || name == b || name == c) continue;
            if (count == 0) a = name;
            else if (count == 1) b = name;
            else if (count == 2) c = name;
            count++;
        }
        if (count <= 1) return a ?? "";
        if (count > 3) return Join(prediction, mask);
        var key = (a!, b!, c ?? "");
        if (!joined.TryGetValue(key, out var j)) joined[key] = j = c == null ? a + Cell.OwnerSeparator + b : a + Cell.OwnerSeparator + b + Cell.OwnerSeparator + c;
        return j;
    }

    private readonly Dictionary<(string, string, string), string> joined = new();

    private string Join(Predictor prediction, long mask)
    {
        names.Clear();
        for (int bit = 0; bit < 64 && mask >> bit != 0; bit++)
        {
            if ((mask & (1L << bit)) == 0) continue;
            var enemy = prediction.Striker(bit);
            var ui = enemy != null && enemy ? enemy.GetComponent<EnemyDescriptionUI>() : null;
            if (ui?.record == null) continue;
            string name = this.Strings().Name(ui.record);
            if (names.Length > 0 && names.ToString().Contains(name, StringComparison.Ordinal)) continue;
            if (names.Length > 0) names.Append(Cell.OwnerSeparator);
            names.Append(name);
        }
        return names.ToString();
    }

    private static Vector3 CellCentre(FightSpace lane, int index)
    {
        var c = lane.GetCellPosition(index);
        return new Vector3(c.X, c.Y, 0f);
    }

    private static void SetImage(Image? image, IReadOnlyList<Sprite> sprites, float value)
    {
        if (image == null || sprites.Count == 0) return;
        int i = LaneRules.Clamp(FightRules.Truncate(value), 0, sprites.Count - 1);
        image.Sprite = sprites[i];
    }
}
