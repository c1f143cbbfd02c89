using Scrapline.Engine;

namespace Scrapline.Game;

/// <summary>The chips the player owns: the templates waiting in the bag and the pieces lying on the chip grid.</summary>
public sealed class ChilpSetDatabase : Singleton<ChilpSetDatabase>
{
    /// <summary>The tag of the object that carries the database.</summary>
    public const string ObjectTag = "ChilpSet";

    /// <summary>One chip template per chip kind, at the index of its set number.</summary>
    public List<ObjectTemplate> list_ChilpPreList = new();

    /// <summary>The templates of the chips owned and not on the grid, in the order they were added.</summary>
    public List<ObjectTemplate> chilpSetInBagList = new();

    /// <summary>The pieces lying on the grid, in the order they were placed.</summary>
    public List<Chilp> ChilpSetInEquipment = new();

    /// <summary>Puts the chip of a set number into the bag.</summary>
    public void AddChilpToBag(Enum_ChilpSetNum chilpSetNum) => chilpSetInBagList.Add(list_ChilpPreList[(int)chilpSetNum]);

    /// <summary>The set numbers of the pieces on the grid, in placing order: the sets a fight grants.</summary>
    public List<Enum_ChilpSetNum> GetEquipment()
    {
        var result = new List<Enum_ChilpSetNum>(ChilpSetInEquipment.Count);
        foreach (var chip in ChilpSetInEquipment) result.Add(chip.ChilpSetNum);
        return result;
    }

    /// <summary>
    /// Counts chips as lying on the grid without placing them on cells, for fights set up by a scenario rather than
    /// played to: each gets a hidden piece in <see cref="ChilpSetInEquipment"/>. Set numbers already owned are skipped.
    /// </summary>
    public void EquipWithoutGrid(IEnumerable<Enum_ChilpSetNum> sets)
    {
        foreach (var set in sets)
        {
            if ((int)set < 0 || (int)set >= list_ChilpPreList.Count || Owns(set)) continue;
            var obj = World.Instantiate(list_ChilpPreList[(int)set], Transform);
            obj.SetActive(false);
            var chip = obj.GetComponent<Chilp>();
            if (chip == null) continue;
            chip.IsSet = true;
            ChilpSetInEquipment.Add(chip);
        }
    }

    /// <summary>The set number a template of <see cref="list_ChilpPreList"/> stands for, or -1 for a foreign template.</summary>
    public Enum_ChilpSetNum SetNumOf(ObjectTemplate template) => (Enum_ChilpSetNum)list_ChilpPreList.IndexOf(template);

    /// <summary>True when a template in the bag or a piece on the grid has this set number.</summary>
    public bool Owns(Enum_ChilpSetNum chilpSetNum)
    {
        foreach (var template in chilpSetInBagList)
        {
            if (SetNumOf(template) == chilpSetNum) return true;
        }
        foreach (var chip in ChilpSetInEquipment)
        {
            if (chip.ChilpSetNum == chilpSetNum) return true;
        }
        return false;
    }

    /// <summary>How many chip kinds are owned.</summary>
    public int OwnedCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < list_ChilpPreList.Count; i++)
            {
                if (Owns((Enum_ChilpSetNum)i)) n++;
            }
            return n;
        }
    }
}
