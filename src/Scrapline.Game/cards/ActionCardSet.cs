namespace Scrapline.Game;

/// <summary>The row of action slots the player fills with the round's plan; the fight takes the plan out of it.</summary>
public sealed class ActionCardSet : Singleton<ActionCardSet>
{
    /// <summary>Action slots earned in the run (also the size of the hand).</summary>
    public int basicCount = 2;

    /// <summary>Capacity of the slot row.</summary>
    public int capacity = 8;

    private readonly List<CardData?> slotCards = new();
    private readonly List<CardData> lastRoundCardData = new();

    public int BasicCount => basicCount;

    /// <summary>The plan of the last resolved round, in slot order.</summary>
    public IReadOnlyList<CardData> LastRoundCardData => lastRoundCardData;

    /// <summary>Slots shown this round: the earned ones plus the fight's extra, within the capacity.</summary>
    public int ShownSlotCount
    {
        get
        {
            int extra = FightManager.HasInstance ? FightManager.Instance.PSM.actionSlotCountExtra : 0;
            return Math.Clamp(basicCount + extra, 0, capacity);
        }
    }

    public void AddSlot() => basicCount++;

    /// <summary>Puts a card into a slot (replacing what it held).</summary>
    public void PutCard(int slot, CardData card)
    {
        if (slot < 0 || slot >= capacity) throw new ArgumentOutOfRangeException(nameof(slot), slot, "outside the slot row");
        while (slotCards.Count <= slot) slotCards.Add(null);
        slotCards[slot] = card;
    }

    /// <summary>Empties one slot.</summary>
    public void TakeCard(int slot)
    {
        if (slot >= 0 && slot < slotCards.Count) slotCards[slot] = null;
    }

    /// <summary>The card in a slot, or null.</summary>
    public CardData? CardAt(int slot) => slot >= 0 && slot < slotCards.Count ? slotCards[slot] : null;

    /// <summary>Takes the plan out of the slots: the occupied slots' cards in slot order, remembered as the last round's plan.</summary>
    public List<CardData> TakeAllCards()
    {
        lastRoundCardData.Clear();
        var plan = new List<CardData>();
        for (int i = 0; i < slotCards.Count; i++)
        {
            var card = slotCards[i];
            if (card == null) continue;
            plan.Add(card);
            lastRoundCardData.Add(card);
            slotCards[i] = null;
        }
        return plan;
    }

    /// <summary>The plan as it stands, slots unchanged.</summary>
    public List<CardData> CopyAllCards()
    {
        var plan = new List<CardData>();
        foreach (var card in slotCards)
        {
            if (card != null) plan.Add(card);
        }
        return plan;
    }
}
