using Scrapline.Engine;

namespace Scrapline.Game;

/// <summary>The chip bag: four slots that show the owned chips of one type, chosen by the bag's tabs.</summary>
public sealed class ChilpBag : Component
{
    public const int SlotCount = 4;

    /// <summary>The four slots; a shown chip sits at its slot's position.</summary>
    public List<Transform> list_ChilpPosInBag = new();

    /// <summary>True where a slot is taken.</summary>
    public List<bool> list_ChilpPosIsUsed = new() { false, false, false, false };

    /// <summary>The pieces shown in the bag now.</summary>
    public List<Chilp> list_NowChilpInBag = new();

    public ChilpSetDatabase? chilpSetDatabase;

    /// <summary>The type whose tab is shown.</summary>
    public Enum_ChilpType nowShowChipType;

    /// <summary>The bag's tabs, one per chip type.</summary>
    public List<ChilpTag> tags = new();

    protected override void OnEnable()
    {
        var holder = World.FindWithTag(ChilpSetDatabase.ObjectTag);
        chilpSetDatabase = holder?.GetComponent<ChilpSetDatabase>() ?? (ChilpSetDatabase.HasInstance ? ChilpSetDatabase.Instance : null);
    }

    /// <summary>Rebuilds the view with the owned chips of one type.</summary>
    public void CheckChilp(Enum_ChilpType chilpType)
    {
        foreach (var shown in list_NowChilpInBag)
        {
            if (shown) GameObject.Destroy(shown.GameObject);
        }
        list_NowChilpInBag.Clear();
        for (int i = 0; i < list_ChilpPosIsUsed.Count; i++) list_ChilpPosIsUsed[i] = false;
        nowShowChipType = chilpType;
        if (chilpSetDatabase == null || (int)chilpType < 0 || (int)chilpType > (int)Enum_ChilpType.G) return;
        foreach (var template in chilpSetDatabase.chilpSetInBagList)
        {
            var setNum = chilpSetDatabase.SetNumOf(template);
            if ((int)setNum >= 0 && ChilpTemplateData.TypeOf(setNum) == chilpType) ShowChilp(template);
        }
    }

    /// <summary>Shows one owned chip in the next slot, at bag scale.</summary>
    public void ShowChilp(ObjectTemplate template)
    {
        if (list_ChilpPosInBag.Count == 0) return;
        var copy = World.Instantiate(template, list_ChilpPosInBag[0]);
        var chip = copy.GetComponent<Chilp>();
        if (chip == null) return;
        list_NowChilpInBag.Add(chip);
        int slot = list_NowChilpInBag.Count - 1;
        if (slot < list_ChilpPosInBag.Count)
        {
            copy.Transform.Position = list_ChilpPosInBag[slot].Position;
            chip.chilpPosInBag = slot;
            list_ChilpPosIsUsed[slot] = true;
        }
        copy.Transform.LocalScale = new System.Numerics.Vector3(Chilp.BagScale);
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
        CheckChilp(nowShowChipType);
    }
}
