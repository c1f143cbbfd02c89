using System.Numerics;
using Scrapline.Engine;
using Scrapline.Engine.UI;

namespace Scrapline.Game;

/// <summary>A chip piece on the bag panel: dragged between the bag and the chip grid, with a description popup on hover.</summary>
public sealed class Chip : Component, IPointerEnterHandler, IPointerExitHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>Scale of a piece shown in the bag.</summary>
    public const float BagScale = 0.6f;

    public Enum_ChipSetNum ChipSetNum;
    public Enum_ChipType ChipType;

    /// <summary>After placing: x the row, y the column of the anchor cell.</summary>
    public Vector2 chipPos;

    /// <summary>The bag slot (0 to 3) the piece takes while shown in the bag.</summary>
    public int chipPosInBag;

    /// <summary>The shape: each (x, y) is the cell at row (anchor row − y), column (anchor column + x).</summary>
    public List<Vector2> chipV2List = new();

    public string ChipDes = "";

    /// <summary>The chip kind, whose texts the popup shows in the current language.</summary>
    public ChipTemplateData? data;

    public RectTransform? rt { get; private set; }

    /// <summary>True while the piece lies on the grid.</summary>
    public bool IsSet;

    /// <summary>The grid's object, found by its name.</summary>
    public GameObject? ChipNode { get; private set; }

    public ChipSetDatabase? chipSetDatabase { get; private set; }

    /// <summary>The shared description popup: an image with a child text.</summary>
    public GameObject? DesObj { get; private set; }

    /// <summary>True while the popup belongs to this piece.</summary>
    public bool IsShow { get; private set; }

    private global::Scrapline.Game.ChipNode? grid;
    private ChipBag? bag;
    private Image? desImage;
    private Text? desText;

    protected override void Awake()
    {
        rt = RectTransform.GetOrAdd(GameObject);
        ChipNode = World.FindIncludingInactive(Game.ChipNode.ObjectName);
        grid = ChipNode?.GetComponent<global::Scrapline.Game.ChipNode>();
        chipSetDatabase = ChipSetDatabase.Instance ?? World.FindObjectOfType<ChipSetDatabase>(includeInactive: true);
        if (ChipManager.Instance is { } chips) DesObj = chips.DescribeObject;
        if (DesObj != null)
        {
            desImage = DesObj.GetComponent<Image>();
            desText = DesObj.GetComponentInChildren<Text>(includeInactive: true);
        }
        bag = GameObject.GetComponentInParent<ChipBag>() ?? World.FindObjectOfType<ChipBag>(includeInactive: true);
    }

    protected override void Update()
    {
        if (IsShow && DesObj != null) DesObj.Transform.Position = Transform.Position + new Vector3(3f, 0f, 0f);
    }

    public void OnPointerEnter(PointerEventData eventData)
    {
        IsShow = true;
        if (DesObj == null) return;
        DesObj.SetActive(true);
        if (desText != null) desText.Content = data != null ? ChipArt.Description(data, this.Strings()) : ChipDes;
        desImage?.DOFade(1f, 0.3f);
        desText?.DOFade(1f, 0.3f);
    }

    public void OnPointerExit(PointerEventData eventData)
    {
        IsShow = false;
        if (DesObj == null) return;
        var popup = DesObj;
        desImage?.DOFade(0f, 0.3f).OnComplete(() =>
        {
            if (!IsShow && popup) popup.SetActive(false);
        });
        desText?.DOFade(0f, 0.3f);
    }

    public void OnBeginDrag(PointerEventData eventData) => Lift();

    public void OnDrag(PointerEventData eventData) => CarryTo(eventData.Position);

    public void OnEndDrag(PointerEventData eventData) => DropAt(eventData.Position);

    /// <summary>Picks the piece up (a drag's begin, or Enter): off the grid or out of its bag slot.</summary>
    public void Lift()
    {
        IsShow = true;
        // A piece still flying home (or shrinking) must not land, or vanish, while it is held again.
        Transform.DOKill();
        Transform.SetAsLastSibling();
        if (IsSet)
        {
            grid?.CancelChip(this);
            chipSetDatabase?.ChipSetInEquipment.Remove(this);
            return;
        }
        if (bag != null)
        {
            if (bag.list_NowChipInBag.Contains(this)) bag.list_ChipPosIsUsed[chipPosInBag] = false;
            bag.list_NowChipInBag.Remove(this);
        }
        if (Transform.LocalScale.X < 1f) Transform.DOScale(1f, 0.2f);
        if (chipSetDatabase != null)
        {
            var list = chipSetDatabase.chipSetInBagList;
            for (int i = 0; i < list.Count; i++)
            {
                if (chipSetDatabase.SetNumOf(list[i]) == ChipSetNum)
                {
                    list.RemoveAt(i);
                    break;
                }
            }
        }
    }

    /// <summary>Carries the lifted piece to a window pixel, lighting the cells it would cover there green or red.</summary>
    public void CarryTo(Vector2 screen)
    {
        if (rt != null && rt.ScreenPointToWorld(screen, out var world)) Transform.Position = world;
        grid?.PreviewChip(this, screen);
    }

    /// <summary>Lets the lifted piece go at a window pixel: onto the grid where it fits there, else back into the bag.</summary>
    public void DropAt(Vector2 screen)
    {
        if (grid != null && grid.CheckChip(this, screen))
        {
            chipSetDatabase?.ChipSetInEquipment.Add(this);
            IsSet = true;
            return;
        }
        if (bag != null && bag.nowShowChipType != ChipType)
        {
            // Its tab is not shown: the piece flies into the bag and goes, taking no slot of the shown tab and no
            // place in its list; the bag shows the chip again when its own tab is switched on.
            int free = bag.list_ChipPosIsUsed.IndexOf(false);
            int slot = free >= 0 && free < bag.list_ChipPosInBag.Count ? free : 0;
            if (slot < bag.list_ChipPosInBag.Count)
            {
                Transform.DOMove(bag.list_ChipPosInBag[slot].Position, 0.3f).OnComplete(() => GameObject.Destroy(GameObject));
            }
            else
            {
                GameObject.Destroy(GameObject);
            }
        }
        else if (bag != null)
        {
            int slot = bag.list_ChipPosIsUsed.IndexOf(false);
            if (slot >= 0 && slot < bag.list_ChipPosInBag.Count)
            {
                var shownBag = bag;
                Transform.DOMove(bag.list_ChipPosInBag[slot].Position, 0.3f).OnComplete(() =>
                {
                    if (shownBag.nowShowChipType != ChipType) GameObject.Destroy(GameObject);
                });
                chipPosInBag = slot;
                bag.list_ChipPosIsUsed[slot] = true;
            }
            bag.list_NowChipInBag.Add(this);
        }
        IsSet = false;
        chipSetDatabase?.AddChipToBag(ChipSetNum);
        if (Transform.LocalScale.X >= 0.8f) Transform.DOScale(BagScale, 0.2f);
    }
}
