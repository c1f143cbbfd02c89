using Scrapline.Engine;

namespace Scrapline.Game;

/// <summary>The row of action slots the player fills with the round's plan; the fight takes the plan out of it.</summary>
public sealed class ActionCardSet : Singleton<ActionCardSet>
{
    /// <summary>The slot objects, left to right (the set's children).</summary>
    public readonly List<GameObject> slotObjects = new();
    private readonly List<CardSlot> slotComponents = new();

    /// <summary>Action slots earned in the run (also the size of the hand); it only grows.</summary>
    public int basicCount = 2;

    /// <summary>The number of slots; no more are ever shown.</summary>
    public int capacity { get; private set; }

    private readonly List<CardData> lastRoundCardData = new();

    /// <summary>The plan of the last resolved round, in slot order.</summary>
    public List<CardData> LastRoundCardData => lastRoundCardData;

    /// <summary>The slots' components, left to right.</summary>
    public IReadOnlyList<CardSlot> Slots => slotComponents;

    protected override void Awake()
    {
        base.Awake();
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i).GameObject;
            slotObjects.Add(child);
            slotComponents.Add(child.GetComponent<CardSlot>() ?? child.AddComponent<CardSlot>());
        }
        capacity = slotObjects.Count;
    }

    public void AddSlot() => basicCount++;

    /// <summary>The number of slots this round: the earned ones plus the fight's extra, within the capacity.</summary>
    public int ShownSlotCount
    {
        get
        {
            int extra = FightManager.Instance?.PSM.actionSlotCountExtra ?? 0;
            return Math.Clamp(basicCount + extra, 0, capacity);
        }
    }

    /// <summary>Shows the slots of this round and hides the rest.</summary>
    public void ShowSlots()
    {
        foreach (var s in slotObjects) s.SetActive(false);
        int k = ShownSlotCount;
        for (int i = 0; i < k; i++) slotObjects[i].SetActive(true);
    }

    /// <summary>The first shown slot whose card object is hidden, or null.</summary>
    public CardSlot? FindFirstEmptySlot()
    {
        for (int i = 0; i < slotObjects.Count; i++)
        {
            var slot = slotComponents[i];
            if (slotObjects[i].ActiveSelf && slotObjects[i].ActiveInHierarchy && (slot.CardObject == null || !slot.CardObject.ActiveSelf)) return slot;
        }
        return null;
    }

    /// <summary>Takes the plan out of the slots: the occupied slots' cards in slot order, remembered as the last round's plan.</summary>
    public List<CardData> TakeAllCards()
    {
        lastRoundCardData.Clear();
        var plan = new List<CardData>();
        foreach (var slot in slotComponents)
        {
            if (!slot.IsOccupied) continue;
            var data = slot.Card?.CardData;
            if (data != null)
            {
                plan.Add(data);
                lastRoundCardData.Add(data);
            }
            slot.TakeCard();
        }
        return plan;
    }

    /// <summary>A new list with the plan as it stands; the slots are not changed.</summary>
    public List<CardData> CopyAllCards()
    {
        var plan = new List<CardData>();
        CopyAllCards(plan);
        return plan;
    }

    /// <summary>Fills the list with the plan as it stands (for callers that reuse a list).</summary>
    public void CopyAllCards(List<CardData> into)
    {
        into.Clear();
        foreach (var slot in slotComponents)
        {
            var data = slot.IsOccupied ? slot.Card?.CardData : null;
            if (data != null) into.Add(data);
        }
    }

    /// <summary>Puts a card straight into a slot, as a scripted plan does (a hand card as its source).</summary>
    public void PutCard(int slot, CardData card)
    {
        if (slot < 0 || slot >= slotComponents.Count) throw new ArgumentOutOfRangeException(nameof(slot), slot, "outside the slot row");
        var s = slotComponents[slot];
        var drag = s.CardObject?.GetComponent<ActionCardOnDrag>();
        if (drag != null) drag.SourceSlotPrefab = drag.SourceOf(card);
        s.PutCard(card);
    }

    /// <summary>Empties one slot.</summary>
    public void TakeCard(int slot)
    {
        if (slot >= 0 && slot < slotComponents.Count) slotComponents[slot].TakeCard();
    }

    /// <summary>The card of the plan in a slot, or null.</summary>
    public CardData? CardAt(int slot) =>
        slot >= 0 && slot < slotComponents.Count && slotComponents[slot].IsOccupied ? slotComponents[slot].Card?.CardData : null;
}
