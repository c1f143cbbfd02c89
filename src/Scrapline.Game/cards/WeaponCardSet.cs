using System.Numerics;
using Scrapline.Engine;
using Scrapline.Engine.UI;

namespace Scrapline.Game;

/// <summary>The hand of weapon cards: dealt at every planning phase, thrown away when the round starts, and the burn and freeze marks of the round.</summary>
public sealed class WeaponCardSet : Singleton<WeaponCardSet>
{
    private const float LayoutSeconds = 0.5f;

    public bool IsBurn;
    public bool IsFreeze;
    public int BurnCount;
    public int FreezeCount;

    /// <summary>Card definitions burned this round (by identity).</summary>
    public readonly HashSet<CardData> burnSet = new(ReferenceEqualityComparer.Instance);

    /// <summary>Card definitions frozen this round (by identity).</summary>
    public readonly HashSet<CardData> freezeSet = new(ReferenceEqualityComparer.Instance);

    /// <summary>Template of one hand card.</summary>
    public ObjectTemplate? cardPrefab;

    public int capacity = 10;

    private Rect rect;
    private float leftX, middleY, width;
    private Transform? startPoint;
    private readonly List<GameObject> weaponCards = new();
    private readonly List<CardData> pool = new();
    private Action? reloadCards, clearCards;

    /// <summary>The hand's card objects, left to right.</summary>
    public IReadOnlyList<GameObject> WeaponCards => weaponCards;

    public float LeftX => leftX;
    public float MiddleY => middleY;
    public float Width => width;

    protected override void Awake()
    {
        base.Awake();
        rect = RectTransform.GetOrAdd(GameObject).Rect;
        leftX = rect.XMin;
        middleY = (rect.YMin + rect.YMax) / 2f;
        width = rect.Width;
        startPoint = Transform.ChildCount > 0 ? Transform.GetChild(0) : Transform;
    }

    protected override void OnEnable()
    {
        reloadCards ??= ReloadCards;
        clearCards ??= ClearCards;
        FightManager.OnWaitForPlayer.Add(reloadCards);
        FightManager.OnPlayerRoundStart.Add(clearCards);
    }

    protected override void OnDisable()
    {
        FightManager.OnWaitForPlayer.Remove(reloadCards!);
        FightManager.OnPlayerRoundStart.Remove(clearCards!);
    }

    public bool IsBurned(CardData card) => burnSet.Contains(card);

    public bool IsFrozen(CardData card) => freezeSet.Contains(card);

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

    /// <summary>Deals a new hand from the deck and the virus pile, marks the requested burns and freezes, and spreads the cards out.</summary>
    public void ReloadCards()
    {
        pool.Clear();
        if (CardBackpack.Instance is { } backpack) pool.AddRange(backpack.cardDatas);
        if (VirusBackpack.Instance is { } viruses) pool.AddRange(viruses.viruses);
        int basic = ActionCardSet.Instance?.basicCount ?? 0;
        int extra = FightManager.Instance?.PSM.weaponCardCountExtra ?? 0;
        int n = Math.Clamp(basic + extra, 0, pool.Count);
        var hand = pool.GetRandomElements(n);
        // A request for more marks than there are dealt cards marks every dealt card.
        if (IsBurn)
        {
            foreach (var c in hand.GetRandomElements(Math.Clamp(BurnCount, 0, hand.Count))) burnSet.Add(c);
        }
        if (IsFreeze)
        {
            foreach (var c in hand.GetRandomElements(Math.Clamp(FreezeCount, 0, hand.Count))) freezeSet.Add(c);
        }
        layoutPending = false;
        if (n == 0 || cardPrefab == null) return;
        for (int i = 0; i < hand.Count; i++)
        {
            var card = World.Instantiate(cardPrefab, Transform);
            weaponCards.Add(card);
            card.Transform.Position = startPoint!.Position;
            card.SetActive(true);
            var wc = card.GetComponent<WeaponCard>()!;
            wc.CardData = hand[i];
            wc.UpdateUI();
            // A card in flight takes no hover: a hover would remember a height on the way and bring the card back there.
            var drag = card.GetComponent<WeaponCardOnDrag>();
            if (drag != null) drag.IsDealt = true;
            var tween = RectTransform.GetOrAdd(card).DOAnchorPos(Place(i, n), LayoutSeconds);
            if (drag != null) tween.OnComplete(drag.Landed);
        }
    }

    /// <summary>The gap between two cards of a hand that has room to spare.</summary>
    public float cardGap = 16f;

    private bool layoutPending;

    /// <summary>
    /// Where card <paramref name="i"/> of a hand of <paramref name="n"/> rests: side by side with a gap while they fit,
    /// else overlapping evenly across the hand's width, each card's left part (its name band and figures) showing;
    /// the row is centred on the hand.
    /// </summary>
    public Vector2 Place(int i, int n)
    {
        float cardWidth = CardWidth;
        float step = cardWidth + cardGap;
        if (n > 1 && step * (n - 1) + cardWidth > width) step = Math.Max(0f, (width - cardWidth) / (n - 1));
        float span = step * (n - 1);
        float centre = leftX + width / 2f;
        return new Vector2(centre - span / 2f + i * step, middleY);
    }

    /// <summary>The rest height of the hand's cards (a hovered card rises from it).</summary>
    public float LineY => middleY;

    private float CardWidth => cardPrefab != null && weaponCards.Count > 0 ? RectTransform.GetOrAdd(weaponCards[0]).SizeDelta.X : 0f;

    /// <summary>True while a pointer is over the hand's area: the hand then keeps its places so that the next card stays under it.</summary>
    public bool PointerOverHand()
    {
        var pointers = World.Input.Pointers;
        var r = RectTransform.GetOrAdd(GameObject);
        for (int i = 0; i < pointers.Count; i++)
        {
            if (!pointers[i].Present) continue;
            var reference = Letterbox.WindowToReference(pointers[i].Position, World.Input.ScreenSize);
            if (r.ContainsReferencePoint(reference)) return true;
        }
        return false;
    }

    protected override void Update()
    {
        if (!layoutPending || PointerOverHand()) return;
        LayOut();
    }

    /// <summary>Throws the hand away: every card flies back to the start point and is destroyed there.</summary>
    public void ClearCards()
    {
        CardManager.Instance?.DropCarried();
        foreach (var card in weaponCards)
        {
            if (!card) continue;
            var drag = card.GetComponent<WeaponCardOnDrag>();
            if (drag != null) drag.isMoving = true;
            var c = card;
            card.Transform.DOKill();
            card.Transform.DOMove(startPoint!.Position, LayoutSeconds).OnComplete(() => GameObject.Destroy(c));
        }
        weaponCards.Clear();
    }

    /// <summary>Removes a card from the hand and destroys it; the hand closes up once the pointer has left it.</summary>
    public void TakeCard(GameObject card)
    {
        weaponCards.Remove(card);
        card.Transform.DOKill();
        GameObject.Destroy(card);
        if (PointerOverHand()) layoutPending = true;
        else LayOut();
    }

    /// <summary>Puts a card back into the hand as its rightmost card, from where it was let go.</summary>
    public void ReturnCard(CardData data, Vector3 position)
    {
        if (cardPrefab == null) return;
        var card = World.Instantiate(cardPrefab, Transform);
        weaponCards.Add(card);
        card.Transform.Position = position;
        card.SetActive(true);
        var wc = card.GetComponent<WeaponCard>()!;
        wc.CardData = data;
        wc.UpdateUI();
        var drag = card.GetComponent<WeaponCardOnDrag>();
        if (drag != null) drag.isMoving = true;
        LayOut(drag);
    }

    /// <summary>Spreads the hand evenly; the card given stops moving once its tween is done.</summary>
    private void LayOut(WeaponCardOnDrag? arriving = null)
    {
        layoutPending = false;
        int n = weaponCards.Count;
        for (int i = 0; i < n; i++)
        {
            var card = weaponCards[i];
            var target = Place(i, n);
            var drag = card.GetComponent<WeaponCardOnDrag>();
            // A raised card keeps its rise: it moves along the row and comes down to the line when the pointer leaves it.
            if (drag != null && drag.IsRaised) target.Y += drag.upOffset;
            var tween = RectTransform.GetOrAdd(card).DOAnchorPos(target, LayoutSeconds);
            if (arriving != null && card == arriving.GameObject)
            {
                var a = arriving;
                tween.OnComplete(() =>
                {
                    if (a) a.isMoving = false;
                });
            }
        }
    }
}
