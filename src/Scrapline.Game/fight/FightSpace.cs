using System.Numerics;
using Scrapline.Engine;

namespace Scrapline.Game;

/// <summary>
/// The fight lane: a fixed set of cells laid out around the first enemy, recycled a quarter at a time, answering
/// the fight's occupancy and window queries and showing the attack, number and preview overlays.
/// </summary>
/// <remarks>
/// Occupancy is set from the characters' indices: whenever an index, the survivors or a character's life changes,
/// the cells are marked again from the player and every surviving enemy (each over its whole width). Queries
/// therefore see, after each move has finished, the cells the characters stand on.
/// </remarks>
public sealed class FightSpace : Singleton<FightSpace>, ILaneView<GameObject>
{
    /// <summary>Template of one cell.</summary>
    public ObjectTemplate? cellPrefab;

    public int capacity = 100;
    public int cellPadding = 5;
    public int showInScreenNumber = 7;

    /// <summary>The shared input asset whose preview callbacks switch the lane between the real and the predicted characters.</summary>
    public PlayerInput? input;

    public int RightestCharacterIndex { get; set; }
    public int LeftestCharacterIndex { get; set; }

    private readonly List<GameObject> cells = new();
    private readonly List<Cell> cellComponents = new();
    private Player? player;
    private bool occupancyDirty = true;
    private Action? showRelativeNumber;
    private Action? hideRelativeNumber;
    private Action? showPreview, hidePreview;
    private PlayerInput? subscribedInput;

    int ILaneView<GameObject>.Capacity => capacity;
    int ILaneView<GameObject>.ShowInScreenNumber => showInScreenNumber;
    private int count => capacity / 4;

    /// <summary>The cells in index order.</summary>
    public IReadOnlyList<GameObject> Cells => cells;

    /// <summary>Tells the lane that a character's index, the survivors or a character's life have changed.</summary>
    public static void MarkOccupancyChanged()
    {
        Instance?.occupancyDirty = true;
    }

    protected override void Awake()
    {
        base.Awake();
        if (Instance != this) return;
        player = World.FindObjectOfType<Player>(includeInactive: true);
        for (int i = 0; i < capacity; i++)
        {
            var cell = cellPrefab != null ? World.Instantiate(cellPrefab, Transform) : new GameObject(World, "Cell", Transform);
            cell.Transform.LocalScale = Vector3.One;
            if (cellPrefab != null) cell.Name = cellPrefab.Name;
            cells.Add(cell);
            cellComponents.Add(cell.GetComponent<Cell>() ?? cell.AddComponent<Cell>());
            cell.SetActive(false);
        }
    }

    protected override void OnEnable()
    {
        showRelativeNumber ??= ShowRelativeNumber;
        hideRelativeNumber ??= HideRelativeNumber;
        FightManager.OnWaitForPlayer.Add(showRelativeNumber);
        FightManager.OnPlayerRoundStart.Add(hideRelativeNumber);
        showPreview ??= () =>
        {
            HideAllCharacters();
            ShowPredict();
        };
        hidePreview ??= () =>
        {
            ShowAllCharacters();
            HidePredict();
        };
        subscribedInput = input;
        if (subscribedInput != null)
        {
            subscribedInput.onPredict += showPreview;
            subscribedInput.onStopPredict += hidePreview;
        }
    }

    protected override void OnDisable()
    {
        FightManager.OnWaitForPlayer.Remove(showRelativeNumber!);
        FightManager.OnPlayerRoundStart.Remove(hideRelativeNumber!);
        if (subscribedInput != null)
        {
            subscribedInput.onPredict = (subscribedInput.onPredict - showPreview)!;
            subscribedInput.onStopPredict = (subscribedInput.onStopPredict - hidePreview)!;
            subscribedInput = null;
        }
    }

    private Player? ThePlayer => player != null && !player.IsDestroyed ? player : player = World.FindObjectOfType<Player>(includeInactive: true);

    // ----- layout -----

    /// <summary>Lays the lane out around the first surviving enemy and returns the middle index.</summary>
    public int ConstructCells()
    {
        int middle = capacity / 2;
        var first = EnemyManager.Require().GetFirstSurviveEnemyPosition();
        cells[middle].Transform.Position = new Vector3(first.X, first.Y, 0f);
        var origin = cells[middle].Transform.Position;
        for (int i = middle + 1; i < capacity; i++) cells[i].Transform.Position = origin + new Vector3((i - middle) * cellPadding, 0f, 0f);
        for (int i = middle - 1; i >= 0; i--) cells[i].Transform.Position = origin - new Vector3((middle - i) * cellPadding, 0f, 0f);
        return middle;
    }

    public void ShowAllCells()
    {
        foreach (var c in cells) c.SetActive(true);
    }

    public void HideAllCells()
    {
        foreach (var c in cells) c.SetActive(false);
    }

    /// <summary>The player is near the left end: the last quarter of the cells moves to the front and every index shifts up.</summary>
    public void InsertSomeCellsToStart()
    {
        int q = count;
        var moved = cells.GetRange(capacity - q, q);
        var movedCells = cellComponents.GetRange(capacity - q, q);
        cells.RemoveRange(capacity - q, q);
        cellComponents.RemoveRange(capacity - q, q);
        cells.InsertRange(0, moved);
        cellComponents.InsertRange(0, movedCells);
        for (int i = q - 1; i >= 0; i--) cells[i].Transform.Position = cells[i + 1].Transform.Position - new Vector3(cellPadding, 0f, 0f);
        ShiftIndices(q);
    }

    /// <summary>The player is near the right end: the first quarter of the cells moves to the end and every index shifts down.</summary>
    public void InsertSomeCellsToEnd()
    {
        int q = count;
        var moved = cells.GetRange(0, q);
        var movedCells = cellComponents.GetRange(0, q);
        cells.RemoveRange(0, q);
        cellComponents.RemoveRange(0, q);
        cells.InsertRange(capacity - q, moved);
        cellComponents.InsertRange(capacity - q, movedCells);
        for (int i = capacity - q; i < capacity; i++) cells[i].Transform.Position = cells[i - 1].Transform.Position + new Vector3(cellPadding, 0f, 0f);
        ShiftIndices(-q);
    }

    // Everything addressed by cell index moves with the cells: the characters, the mines lying on the lane, and
    // the window, which would otherwise point a quarter of the lane away until the next boundary update.
    private void ShiftIndices(int by)
    {
        var p = ThePlayer;
        if (p != null) p.Index += by;
        foreach (var e in EnemyManager.Require().SurviveList) e.GetComponent<Enemy>()!.Index += by;
        if (FightManager.Instance is { } fight)
        {
            foreach (var obj in fight.Mines)
            {
                var mine = obj ? obj.GetComponent<Mine>() : null;
                if (mine != null) mine.SetIndex(mine.Index + by);
            }
        }
        LeftestCharacterIndex += by;
        RightestCharacterIndex += by;
        occupancyDirty = true;
    }

    /// <summary>The window starts at the player and ends at the last surviving enemy's right edge.</summary>
    public void UpdateBoundary()
    {
        var p = ThePlayer;
        if (p != null) LeftestCharacterIndex = p.Index;
        if (EnemyManager.Instance is { SurviveList.Count: > 0 } enemies)
        {
            RightestCharacterIndex = enemies.GetLastSurviveEnemy().Rightest;
        }
    }

    // ----- occupancy -----

    private void RefreshOccupancy()
    {
        occupancyDirty = false;
        for (int i = 0; i < cellComponents.Count; i++)
        {
            cellComponents[i].IsOccupied = false;
            cellComponents[i].OccupiedObject = null;
        }
        var p = ThePlayer;
        if (p != null && !p.IsDestroyed) Mark(p.GameObject, p.Index, p.Index);
        if (EnemyManager.Instance is not { } enemies) return;
        foreach (var obj in enemies.SurviveList)
        {
            var e = obj.GetComponent<Enemy>();
            if (e != null) Mark(obj, e.Leftest, e.Rightest);
        }
    }

    private void Mark(GameObject obj, int from, int to)
    {
        for (int i = Math.Max(from, 0); i <= to && i < capacity; i++)
        {
            cellComponents[i].IsOccupied = true;
            cellComponents[i].OccupiedObject = obj;
        }
    }

    private Cell CellAt(int index)
    {
        if (occupancyDirty) RefreshOccupancy();
        return cellComponents[index];
    }

    /// <summary>Marks one cell as held by an object.</summary>
    public void SetOccupied(GameObject obj, int index)
    {
        var c = CellAt(index);
        c.OccupiedObject = obj;
        c.IsOccupied = true;
    }

    public GameObject? GetObjectAt(int index) => IsOutOfRange(index) ? null : CellAt(index).OccupiedObject;

    public bool IsCellOccupied(int index) => LaneRules.IsCellOccupied(this, index);

    public bool AreCellsOccupied(int startIndex, int endIndex) => LaneRules.AreCellsOccupied(this, startIndex, endIndex);

    public bool HasBarrier(int curIndex, int targetIndex, int direction, out int previousEmptyIndex) =>
        LaneRules.HasBarrier(this, curIndex, targetIndex, direction, out previousEmptyIndex);

    public List<GameObject> GetObjectsBetween(int startIndex, int endIndex)
    {
        var list = new List<GameObject>();
        LaneRules.GetObjectsBetween(this, startIndex, endIndex, list);
        return list;
    }

    public List<int> GetObjectIndexesBetween(int startIndex, int endIndex)
    {
        var list = new List<int>();
        LaneRules.GetObjectIndexesBetween(this, startIndex, endIndex, list);
        return list;
    }

    public bool IsEnemy(int index) => GetObjectAt(index)?.GetComponent<Enemy>() != null;

    public bool IsPlayer(int index) => GetObjectAt(index)?.GetComponent<Player>() != null;

    public bool IsOutOfRange(int index) => index < 0 || index >= capacity;

    public int GetIndexInRange(int index) => LaneRules.GetIndexInRange(this, index);

    public bool IsOutOfScreen(int targetIndex, int direction) => LaneRules.IsOutOfScreen(this, targetIndex, direction);

    public int GetIndexInScreen(int index, int direction) => LaneRules.GetIndexInScreen(this, index, direction);

    public int GetRightBoundaryInScreen() => LaneRules.GetRightBoundaryInScreen(this);

    public bool IsCloseToLeftBoundary(int index) => LaneRules.IsCloseToLeftBoundary(this, index);

    public bool IsCloseToRightBoundary(int index) => LaneRules.IsCloseToRightBoundary(this, index);

    public Vector2 GetCellPosition(int index)
    {
        var p = cells[LaneRules.Clamp(index, 0, capacity - 1)].Transform.Position;
        return new Vector2(p.X, p.Y);
    }

    /// <summary>The cell component at an index.</summary>
    public Cell GetCell(int index) => CellAt(index);

    // ----- overlays -----

    public void ShowEnemyAttackAreas(IReadOnlyList<int> indexes)
    {
        HideEnemyAttackAreas();
        for (int k = 0; k < indexes.Count; k++)
        {
            int i = indexes[k];
            if (!IsOutOfRange(i)) cellComponents[i].ShowAttackArea();
        }
    }

    /// <summary>Writes a threatened cell's damage and the names of its strikers on its badge.</summary>
    public void ShowEnemyIntent(int index, int damage, string owners)
    {
        if (!IsOutOfRange(index)) cellComponents[index].ShowIntent(damage, owners);
    }

    public void HideEnemyAttackAreas()
    {
        foreach (var c in cellComponents) c.HideAttackArea();
    }

    public void ShowRelativeNumber()
    {
        HideRelativeNumber();
        var p = ThePlayer;
        if (p == null) return;
        for (int k = 1; k <= 6; k++)
        {
            int i = p.Index + k;
            if (!IsOutOfRange(i)) cellComponents[i].ShowRelativeNumber(k);
        }
    }

    public void HideRelativeNumber()
    {
        foreach (var c in cellComponents) c.HideRelativeNumber();
    }

    /// <summary>Hides the real characters for the preview.</summary>
    public void HideAllCharacters() => SetCharactersActive(false);

    public void ShowAllCharacters() => SetCharactersActive(true);

    private void SetCharactersActive(bool active)
    {
        ThePlayer?.GameObject.SetActive(active);
        foreach (var e in EnemyManager.Require().SurviveList) e.SetActive(active);
    }

    /// <summary>Shows the preview: the doubles and the predictor's numbers instead of the lane's numbers.</summary>
    public void ShowPredict()
    {
        ThePlayer?.fakePlayer?.GameObject.SetActive(true);
        var enemies = EnemyManager.Require();
        foreach (var e in enemies.SurviveList)
        {
            if (enemies.PredictMap.TryGetValue(e, out var fake)) fake.SetActive(true);
        }
        HideRelativeNumber();
        foreach (var n in Predictor.Instance?.view?.RelativeNumbers ?? Array.Empty<GameObject>()) n.SetActive(true);
    }

    public void HidePredict()
    {
        ThePlayer?.fakePlayer?.GameObject.SetActive(false);
        var enemies = EnemyManager.Require();
        foreach (var e in enemies.SurviveList)
        {
            if (enemies.PredictMap.TryGetValue(e, out var fake)) fake.SetActive(false);
        }
        foreach (var n in Predictor.Instance?.view?.RelativeNumbers ?? Array.Empty<GameObject>()) n.SetActive(false);
        ShowRelativeNumber();
    }
}
