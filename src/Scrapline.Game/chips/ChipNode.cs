using System.Numerics;
using Scrapline.Engine;

namespace Scrapline.Game;

/// <summary>The chip grid: 6 rows of 4 cells on which chips are placed by their shapes.</summary>
public sealed class ChipNode : Component
{
    /// <summary>The name of the grid's scene object, by which chips find it.</summary>
    public const string ObjectName = "芯片节点";

    public const int RowCount = 6;
    public const int ColumnCount = 4;

    /// <summary>How close, in window pixels, the pointer must be to a cell's centre to select it.</summary>
    public const float SelectRadius = 25f;

    /// <summary>The rows of cells, built from <see cref="Row0"/> to <see cref="Row5"/> when the grid first runs.</summary>
    public readonly List<List<ChipArea>> node = new();

    public readonly List<ChipArea> Row0 = new();
    public readonly List<ChipArea> Row1 = new();
    public readonly List<ChipArea> Row2 = new();
    public readonly List<ChipArea> Row3 = new();
    public readonly List<ChipArea> Row4 = new();
    public readonly List<ChipArea> Row5 = new();

    /// <summary>The cell under the pointer, or null.</summary>
    public ChipArea? isSelectedArea;

    private Camera? mainCamera;

    protected override void Awake() => mainCamera = Camera.Main;

    protected override void Start() => BuildRows();

    private void BuildRows()
    {
        if (node.Count > 0) return;
        node.Add(Row0);
        node.Add(Row1);
        node.Add(Row2);
        node.Add(Row3);
        node.Add(Row4);
        node.Add(Row5);
    }

    private Camera? MainCamera
    {
        get
        {
            if (mainCamera == null || !mainCamera || !mainCamera.IsActiveAndEnabled) mainCamera = Camera.MainOf(World);
            return mainCamera;
        }
    }

    /// <summary>The cell at a row and column, or null off the grid.</summary>
    public ChipArea? CellAt(int row, int col)
    {
        BuildRows();
        if (row < 0 || row >= node.Count || col < 0) return null;
        var r = node[row];
        return col < r.Count ? r[col] : null;
    }

    /// <summary>Selects the first cell whose centre lies within 25 pixels of the pointer; always false.</summary>
    public bool CheckArea(Vector2 pointerScreen)
    {
        BuildRows();
        isSelectedArea = null;
        var cam = MainCamera;
        if (cam == null) return false;
        foreach (var row in node)
        {
            foreach (var cell in row)
            {
                var p = cam.WorldToScreenPoint(cell.Transform.Position);
                if (Vector2.Distance(new Vector2(p.X, p.Y), pointerScreen) < SelectRadius)
                {
                    isSelectedArea = cell;
                    return false;
                }
            }
        }
        return false;
    }

    /// <summary>Places the chip when its shape fits at the cell under the pointer.</summary>
    public bool CheckChip(Chip chip, Vector2 pointerScreen)
    {
        ClearPreview();
        CheckArea(pointerScreen);
        if (!Fits(chip, isSelectedArea)) return false;
        SetChip(chip);
        return true;
    }

    /// <summary>True when the anchor and every shape cell lie on the grid, unlocked and free.</summary>
    private bool Fits(Chip chip, ChipArea? anchor)
    {
        if (anchor == null || !anchor.isUnLock || !anchor.isUnUsed) return false;
        foreach (var v in chip.chipV2List)
        {
            var cell = CellAt(anchor.row - (int)v.Y, anchor.col + (int)v.X);
            if (cell == null || !cell.isUnLock || !cell.isUnUsed) return false;
        }
        return true;
    }

    /// <summary>While a chip is dragged: lights the cells it would cover at the cell under the pointer, green where it fits.</summary>
    public void PreviewChip(Chip chip, Vector2 pointerScreen)
    {
        ClearPreview();
        CheckArea(pointerScreen);
        var anchor = isSelectedArea;
        if (anchor == null) return;
        var look = Fits(chip, anchor) ? ChipArea.Preview.Fits : ChipArea.Preview.Refused;
        anchor.SetPreview(look);
        foreach (var v in chip.chipV2List) CellAt(anchor.row - (int)v.Y, anchor.col + (int)v.X)?.SetPreview(look);
    }

    /// <summary>Puts every cell back to its own look.</summary>
    public void ClearPreview()
    {
        BuildRows();
        foreach (var row in node)
        {
            foreach (var cell in row) cell.SetPreview(ChipArea.Preview.None);
        }
    }

    /// <summary>Places the chip at the selected cell and takes the cells its shape covers.</summary>
    public void SetChip(Chip chip)
    {
        var anchor = isSelectedArea;
        if (anchor == null) return;
        chip.Transform.Position = anchor.Transform.Position;
        chip.chipPos = new Vector2(anchor.row, anchor.col);
        foreach (var v in chip.chipV2List)
        {
            var cell = CellAt(anchor.row - (int)v.Y, anchor.col + (int)v.X);
            if (cell != null) cell.isUnUsed = false;
        }
        anchor.isUnUsed = false;
    }

    /// <summary>Frees the cells the chip covers.</summary>
    public void CancelChip(Chip chip)
    {
        int row = (int)chip.chipPos.X, col = (int)chip.chipPos.Y;
        var anchor = CellAt(row, col);
        if (anchor != null) anchor.isUnUsed = true;
        foreach (var v in chip.chipV2List)
        {
            var cell = CellAt(row - (int)v.Y, col + (int)v.X);
            if (cell != null) cell.isUnUsed = true;
        }
    }
}
