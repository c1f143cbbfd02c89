namespace Scrapline.Game;

/// <summary>The hand of weapon cards, with the burn and freeze marks enemies put on card definitions for one round.</summary>
public sealed class WeaponCardSet : Singleton<WeaponCardSet>
{
    public bool IsBurn;
    public bool IsFreeze;
    public int BurnCount;
    public int FreezeCount;

    /// <summary>Card definitions burned this round (by identity).</summary>
    public readonly HashSet<CardData> burnSet = new(ReferenceEqualityComparer.Instance);

    /// <summary>Card definitions frozen this round (by identity).</summary>
    public readonly HashSet<CardData> freezeSet = new(ReferenceEqualityComparer.Instance);

    public bool IsBurned(CardData card) => burnSet.Contains(card);

    public bool IsFreezed(CardData card) => freezeSet.Contains(card);

    /// <summary>Marks a definition burned for this round.</summary>
    public void Burn(CardData card) => burnSet.Add(card);

    /// <summary>Marks a definition frozen for this round.</summary>
    public void Freeze(CardData card) => freezeSet.Add(card);

    /// <summary>No card is burned or frozen, and no deal is asked to mark any.</summary>
    public void ClearBurnAndFreeze()
    {
        burnSet.Clear();
        freezeSet.Clear();
        IsBurn = false;
        IsFreeze = false;
        BurnCount = 0;
        FreezeCount = 0;
    }
}
