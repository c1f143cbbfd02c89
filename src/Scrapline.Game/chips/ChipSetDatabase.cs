using Scrapline.Engine;

namespace Scrapline.Game;

/// <summary>The chips the player owns: the templates waiting in the bag and the pieces lying on the chip grid.</summary>
public sealed class ChipSetDatabase : Singleton<ChipSetDatabase>
{
    /// <summary>The tag of the object that carries the database.</summary>
    public const string ObjectTag = "ChilpSet";

    /// <summary>One chip template per chip kind, at the index of its set number.</summary>
    public List<ObjectTemplate> list_ChipPreList = new();

    /// <summary>The templates of the chips owned and not on the grid, in the order they were added.</summary>
    public readonly List<ObjectTemplate> chipSetInBagList = new();

    /// <summary>The pieces lying on the grid, in the order they were placed.</summary>
    public readonly List<Chip> ChipSetInEquipment = new();

    /// <summary>Puts the chip of a set number into the bag.</summary>
    public void AddChipToBag(Enum_ChipSetNum chipSetNum) => chipSetInBagList.Add(list_ChipPreList[(int)chipSetNum]);

    /// <summary>The set numbers of the pieces on the grid, in placing order: the sets a fight grants.</summary>
    public List<Enum_ChipSetNum> GetEquipment()
    {
        var result = new List<Enum_ChipSetNum>(ChipSetInEquipment.Count);
        foreach (var chip in ChipSetInEquipment) result.Add(chip.ChipSetNum);
        return result;
    }

    /// <summary>
    /// Counts chips as lying on the grid without placing them on cells, for fights set up by a scenario rather than
    /// played to: each gets a hidden piece in <see cref="ChipSetInEquipment"/>. Set numbers already owned are skipped.
    /// </summary>
    public void EquipWithoutGrid(IEnumerable<Enum_ChipSetNum> sets)
    {
        foreach (var set in sets)
        {
            if ((int)set < 0 || (int)set >= list_ChipPreList.Count || Owns(set)) continue;
            var obj = World.Instantiate(list_ChipPreList[(int)set], Transform);
            obj.SetActive(false);
            var chip = obj.GetComponent<Chip>();
            if (chip == null) continue;
            chip.IsSet = true;
            ChipSetInEquipment.Add(chip);
        }
    }

    /// <summary>The set number a template of <see cref="list_ChipPreList"/> stands for, or -1 for a foreign template.</summary>
    public Enum_ChipSetNum SetNumOf(ObjectTemplate template) => (Enum_ChipSetNum)list_ChipPreList.IndexOf(template);

    /// <summary>True when a template in the bag or a piece on the grid has this set number.</summary>
    public bool Owns(Enum_ChipSetNum chipSetNum)
    {
        foreach (var template in chipSetInBagList)
        {
            if (SetNumOf(template) == chipSetNum) return true;
        }
        foreach (var chip in ChipSetInEquipment)
        {
            if (chip.ChipSetNum == chipSetNum) return true;
        }
        return false;
    }

    /// <summary>How many chip kinds are owned.</summary>
    public int OwnedCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < list_ChipPreList.Count; i++)
            {
                if (Owns((Enum_ChipSetNum)i)) n++;
            }
            return n;
        }
    }
}
