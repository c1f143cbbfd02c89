using Scrapline.Engine;

namespace Scrapline.Game;

/// <summary>The fixed row of move cards, one per move slot, shown again at every planning phase.</summary>
public sealed class MoveCardSet : Singleton<MoveCardSet>
{
    /// <summary>The move slot objects, left to right.</summary>
    public readonly List<GameObject> slotObjects = new();
    private readonly List<CardSlot> slotComponents = new();

    public int capacity = 3;

    private Action? showCards, clearCards;

    public IReadOnlyList<CardSlot> Slots => slotComponents;

    protected override void Awake()
    {
        base.Awake();
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i).GameObject;
            var slot = child.GetComponent<CardSlot>();
            if (slot == null) continue;
            slotObjects.Add(child);
            slotComponents.Add(slot);
        }
    }

    protected override void OnEnable()
    {
        showCards ??= ShowCards;
        clearCards ??= ClearCards;
        FightManager.OnWaitForPlayer.Add(showCards);
        FightManager.OnPlayerRoundStart.Add(clearCards);
    }

    protected override void OnDisable()
    {
        FightManager.OnWaitForPlayer.Remove(showCards!);
        FightManager.OnPlayerRoundStart.Remove(clearCards!);
    }

    /// <summary>Puts the database's move cards, in atlas order, into the move slots.</summary>
    public void ShowCards()
    {
        var moves = CardLoader.LoadMoveCardData();
        for (int i = 0; i < slotComponents.Count && i < moves.Count; i++) slotComponents[i].PutCard(moves[i]);
    }

    /// <summary>Hides every move slot's card object.</summary>
    public void ClearCards()
    {
        foreach (var s in slotObjects)
        {
            if (s.Transform.ChildCount > 0) s.Transform.GetChild(0).GameObject.SetActive(false);
        }
    }
}
