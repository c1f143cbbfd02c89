using Scrapline.Engine;

namespace Scrapline.Game;

/// <summary>The chip bag: four slots that show the owned chips of one type, chosen by the bag's tabs.</summary>
public sealed class ChipBag : Component
{
    public const int SlotCount = 4;

    /// <summary>The four slots; a shown chip sits at its slot's position.</summary>
    public List<Transform> list_ChipPosInBag = new();

    /// <summary>True where a slot is taken.</summary>
    public List<bool> list_ChipPosIsUsed = new() { false, false, false, false };

    /// <summary>The pieces shown in the bag now.</summary>
    public readonly List<Chip> list_NowChipInBag = new();

    public ChipSetDatabase? chipSetDatabase { get; private set; }

    /// <summary>The type whose tab is shown.</summary>
    public Enum_ChipType nowShowChipType;

    /// <summary>The bag's tabs, one per chip type.</summary>
    public readonly List<ChipTag> tags = new();

    protected override void OnEnable()
    {
        var holder = World.FindWithTag(ChipSetDatabase.ObjectTag);
        chipSetDatabase = holder?.GetComponent<ChipSetDatabase>() ?? ChipSetDatabase.Instance;
    }

    /// <summary>Rebuilds the view with the owned chips of one type.</summary>
    public void CheckChip(Enum_ChipType chipType)
    {
        foreach (var shown in list_NowChipInBag)
        {
            if (shown) GameObject.Destroy(shown.GameObject);
        }
        list_NowChipInBag.Clear();
        for (int i = 0; i < list_ChipPosIsUsed.Count; i++) list_ChipPosIsUsed[i] = false;
        nowShowChipType = chipType;
        if (chipSetDatabase == null || (int)chipType < 0 || (int)chipType > (int)Enum_ChipType.G) return;
        foreach (var template in chipSetDatabase.chipSetInBagList)
        {
            var setNum = chipSetDatabase.SetNumOf(template);
            if ((int)setNum >= 0 && ChipTemplateData.TypeOf(setNum) == chipType) ShowChip(template);
        }
    }

    /// <summary>Shows one owned chip in the next slot, at bag scale.</summary>
    public void ShowChip(ObjectTemplate template)
    {
        if (list_ChipPosInBag.Count == 0) return;
        var copy = World.Instantiate(template, list_ChipPosInBag[0]);
        var chip = copy.GetComponent<Chip>();
        if (chip == null) return;
        list_NowChipInBag.Add(chip);
        int slot = list_NowChipInBag.Count - 1;
        if (slot < list_ChipPosInBag.Count)
        {
            copy.Transform.Position = list_ChipPosInBag[slot].Position;
            chip.chipPosInBag = slot;
            list_ChipPosIsUsed[slot] = true;
        }
        copy.Transform.LocalScale = new System.Numerics.Vector3(Chip.BagScale);
    }

    /// <summary>Switches the shown type's tab on anew, so that the view shows the chips owned now.</summary>
    public void ShowCurrentTab()
    {
        foreach (var tag in tags)
        {
            if (tag.tagType != nowShowChipType || tag.toggle == null) continue;
            tag.toggle.SetIsOnWithoutNotify(false);
            tag.toggle.IsOn = true;
            return;
        }
        CheckChip(nowShowChipType);
    }
}
