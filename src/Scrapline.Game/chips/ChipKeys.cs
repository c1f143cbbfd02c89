using System.Numerics;
using Scrapline.Engine;
using Scrapline.Engine.UI;

namespace Scrapline.Game;

/// <summary>
/// The chips by keys on the bag panel: every chip in the bag or on the grid takes the focus like a button; Enter lifts
/// the focused chip, the arrows carry it from cell to cell over the grid (its cells light green where it fits and red
/// where it does not, as while dragged), Enter lets it go there (onto the grid where it fits, else back into the bag,
/// as a drop there would) and Esc puts it back where it was lifted from.
/// </summary>
public sealed class ChipKeys : Component
{
    public FocusScope? scope;
    public ChipBag? bag;
    public ChipNode? grid;
    public ChipSetDatabase? chips;

    private readonly Dictionary<Chip, FocusItem> items = new();
    private readonly List<Chip> gone = new();
    private int row, col;
    private Vector2 liftedFrom;
    private bool fromGrid;
    private bool bagShown;

    /// <summary>The chip the keys carry, or null.</summary>
    public Chip? Lifted { get; private set; }

    /// <summary>The cell the carried chip stands over (row, column).</summary>
    public (int Row, int Col) Cursor => (row, col);

    protected override void OnEnable()
    {
        if (scope != null) scope.KeyFilter = OnKey;
    }

    protected override void OnDisable()
    {
        if (scope != null && scope.KeyFilter == OnKey) scope.KeyFilter = null;
        Release();
    }

    protected override void Update()
    {
        if (scope == null) return;
        if (Lifted != null && (!Lifted || !Lifted.GameObject.ActiveInHierarchy)) Release();
        Sync();
        // The bag panel opens with the focus on its first chip, the control a player came for.
        bool shown = bag != null && bag.GameObject.ActiveInHierarchy;
        if (shown && !bagShown && bag!.list_NowChipInBag.Count > 0 && items.TryGetValue(bag.list_NowChipInBag[0], out var first)) scope.Focus(first);
        bagShown = shown;
    }

    /// <summary>Lists every chip shown in the bag or lying on the grid, and forgets the ones that went.</summary>
    private void Sync()
    {
        if (bag != null)
        {
            foreach (var chip in bag.list_NowChipInBag) Track(chip);
        }
        if (chips != null)
        {
            foreach (var chip in chips.ChipSetInEquipment) Track(chip);
        }
        foreach (var (chip, item) in items)
        {
            if (!chip || chip.GameObject.IsDestroyPending) gone.Add(chip);
        }
        foreach (var chip in gone)
        {
            scope!.Remove(items[chip]);
            items.Remove(chip);
        }
        gone.Clear();
    }

    private void Track(Chip chip)
    {
        // Called for every chip each frame: the handlers are made only for a chip not yet tracked.
        if (!chip || items.ContainsKey(chip)) return;
        TrackNew(chip);
    }

    private void TrackNew(Chip c) =>
        items[c] = scope!.Add(RectTransform.GetOrAdd(c.GameObject), () => Lift(c), () => Lifted == null && c && !c.GameObject.IsDestroyPending);

    private bool OnKey(Key key)
    {
        if (Lifted == null) return false;
        switch (key)
        {
            case Key.LeftArrow: Step(0, -1); break;
            case Key.RightArrow: Step(0, 1); break;
            case Key.UpArrow: Step(RowUp, 0); break;
            case Key.DownArrow: Step(-RowUp, 0); break;
            case Key.Enter:
            case Key.Space:
                Drop();
                break;
            case Key.Escape:
                Cancel();
                break;
        }
        // Everything else waits while a chip is carried.
        return true;
    }

    /// <summary>Enter on a chip: lifts it as a drag's begin does and carries it to the first cell where it fits.</summary>
    public void Lift(Chip chip)
    {
        if (grid == null || Lifted != null || !chip) return;
        fromGrid = chip.IsSet;
        liftedFrom = fromGrid ? ScreenOf(grid.CellAt((int)chip.chipPos.X, (int)chip.chipPos.Y)) : new Vector2(-10000f, -10000f);
        int startRow = fromGrid ? (int)chip.chipPos.X : 0, startCol = fromGrid ? (int)chip.chipPos.Y : 0;
        chip.Lift();
        Lifted = chip;
        (row, col) = (startRow, startCol);
        if (!fromGrid) FirstFit(chip);
        Carry();
    }

    private void FirstFit(Chip chip)
    {
        for (int r = 0; r < ChipNode.RowCount; r++)
        {
            for (int c = 0; c < ChipNode.ColumnCount; c++)
            {
                grid!.PreviewChip(chip, ScreenOf(grid.CellAt(r, c)));
                if (grid.CellAt(r, c)?.CurrentPreview == ChipArea.Preview.Fits)
                {
                    (row, col) = (r, c);
                    return;
                }
            }
        }
    }

    /// <summary>+1 when the row above on screen has the lower number.</summary>
    private int RowUp
    {
        get
        {
            var a = grid?.CellAt(0, 0);
            var b = grid?.CellAt(1, 0);
            if (a == null || b == null) return -1;
            return b.Transform.Position.Y > a.Transform.Position.Y ? 1 : -1;
        }
    }

    private void Step(int dRow, int dCol)
    {
        int r = Math.Clamp(row + dRow, 0, ChipNode.RowCount - 1), c = Math.Clamp(col + dCol, 0, ChipNode.ColumnCount - 1);
        (row, col) = (r, c);
        Carry();
    }

    private void Carry()
    {
        if (Lifted == null || grid == null) return;
        var cell = grid.CellAt(row, col);
        Lifted.CarryTo(ScreenOf(cell));
        if (scope != null) scope.RingOverride = cell != null ? RectTransform.GetOrAdd(cell.GameObject) : null;
    }

    private void Drop()
    {
        var chip = Lifted;
        if (chip == null || grid == null) return;
        var at = ScreenOf(grid.CellAt(row, col));
        Release();
        chip.DropAt(at);
        FocusOn(chip);
    }

    private void Cancel()
    {
        var chip = Lifted;
        if (chip == null) return;
        Release();
        chip.DropAt(liftedFrom);
        grid?.ClearPreview();
        FocusOn(chip);
    }

    private void FocusOn(Chip chip)
    {
        if (scope != null && items.TryGetValue(chip, out var item)) scope.Focus(item);
    }

    private void Release()
    {
        Lifted = null;
        if (scope != null) scope.RingOverride = null;
    }

    private Vector2 ScreenOf(ChipArea? cell)
    {
        var cam = Camera.MainOf(World);
        if (cell == null || cam == null) return new Vector2(-10000f, -10000f);
        var p = cam.WorldToScreenPoint(cell.Transform.Position);
        return new Vector2(p.X, p.Y);
    }
}
