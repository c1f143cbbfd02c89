using System.Numerics;
using Scrapline.Engine;
using Scrapline.Engine.UI;

namespace Scrapline.Game;

/// <summary>Hover, drags and clicks on a card in the hand: it rises under the pointer and goes into the plan by drop or click.</summary>
public sealed class WeaponCardOnDrag : CardDragHandler, IPointerEnterHandler, IPointerExitHandler
{
    /// <summary>The name of the hand area, a drop target.</summary>
    public const string CardSetName = "Card Set";

    private const float HoverSeconds = 0.25f;

    /// <summary>True while the card flies from the deck to its place in a new hand: it takes clicks and drags, but no hover.</summary>
    public bool IsDealt;

    private Action? landed;

    /// <summary>Ends a deal's flight: the card takes hovers again. Made once per card, so a deal makes no garbage for it.</summary>
    public Action Landed => landed ??= () => IsDealt = false;

    /// <summary>The weapon slot template: the source of every action card that takes a hand card.</summary>
    public ObjectTemplate? cardSlotPrefab;

    public GameObject? fullUI;
    public GameObject? simpleUI;

    /// <summary>How far a hovered card rises, in reference units.</summary>
    public int upOffset = 50;

    public int preIndex { get; private set; }
    public Vector3 prePosition { get; private set; }
    private bool raised;

    /// <summary>True while the card stands raised under the pointer.</summary>
    public bool IsRaised => raised;

    // A raised card comes back down to the hand's line, wherever the hover began.
    private float LineY => WeaponCardSet.Instance?.LineY ?? Rect.AnchoredPosition.Y;

    private WeaponCard? Card => GetComponent<WeaponCard>();

    private RectTransform Rect => RectTransform.GetOrAdd(GameObject);

    private bool AnyPointerHeld()
    {
        var pointers = World.Input.Pointers;
        for (int i = 0; i < pointers.Count; i++)
        {
            if (pointers[i].Present && pointers[i].Down) return true;
        }
        return false;
    }

    public void OnPointerEnter(PointerEventData eventData)
    {
        if (isMoving || IsDealt || AnyPointerHeld() || raised) return;
        raised = true;
        Transform.DOScale(1.1f, HoverSeconds);
        prePosition = Transform.Position;
        Rect.DOAnchorPosY(LineY + upOffset, HoverSeconds);
        preIndex = Transform.GetSiblingIndex();
        Transform.SetAsLastSibling();
        ShowTerms();
    }

    // The terms the card's description uses, explained above the raised card.
    private void ShowTerms()
    {
        var data = Card?.CardData;
        if (data == null || TermsPanel.Instance is not { } terms) return;
        var r = TermsPanel.ReferenceRect(Rect);
        var risen = new Rect(r.X, r.Y + upOffset, r.Width, r.Height * 1.1f);
        terms.ShowTermsOf(this.Strings().Description(data), risen);
    }

    private static void HideTerms()
    {
        TermsPanel.Instance?.Hide();
    }

    public void OnPointerExit(PointerEventData eventData)
    {
        if (isMoving || AnyPointerHeld() || !raised) return;
        raised = false;
        Transform.DOScale(1f, HoverSeconds);
        Rect.DOAnchorPosY(LineY, HoverSeconds);
        Transform.SetSiblingIndex(preIndex);
        HideTerms();
    }

    /// <summary>
    /// A click (or its key): into the first empty action slot with a flight, then the preview, and the card leaves the
    /// hand; with no empty slot nothing happens. Ignored while dragged or moving.
    /// </summary>
    public override void Click()
    {
        if (isDragged || isMoving) return;
        var data = Card?.CardData;
        var slot = ActionCardSet.Instance?.FindFirstEmptySlot();
        if (data == null || slot == null) return;
        HideTerms();
        CardDragging.FlyIntoSlot(slot, data, cardSlotPrefab, Transform.Position, moveSpeed, null);
        CardDragging.Predict();
        WeaponCardSet.Instance?.TakeCard(GameObject);
    }

    protected override void Lift(PointerEventData eventData)
    {
        isDragged = true;
        HideTerms();
        CardManager.SetCarried(GameObject);
        Transform.DOKill();
        Rect.DOKill();
        Transform.SetAsLastSibling();
        CardDragging.FollowPointer(GameObject, eventData);
        CardDragging.SetHits(GameObject, false);
        Card?.ShowSimpleUI();
    }

    protected override void Dropped(GameObject? target)
    {
        var data = Card?.CardData;
        if (data != null) Drop(data, target, Transform.Position);
        CardDragging.Predict();
        WeaponCardSet.Instance?.TakeCard(GameObject);
        CardDragging.SetHits(GameObject, true);
    }

    private void Drop(CardData data, GameObject? target, Vector3 p)
    {
        string? name = target?.Name;
        if (target == null)
        {
            Place(data, p);
        }
        else if (name == CardFullUI.FullViewName || name == CardSetName)
        {
            WeaponCardSet.Instance?.ReturnCard(data, p);
        }
        else if (name == CardSimpleUI.ActionViewName && CardDragging.TryActionTarget(target, out var q, out var t) && (t.FromHand || t.FromMoveSlot))
        {
            var tData = t.Card?.CardData;
            if (tData != null)
            {
                if (t.FromHand)
                {
                    WeaponCardSet.Instance?.ReturnCard(tData, p);
                }
                else
                {
                    CardDragging.FlyHome(tData, t.SourceSlotPrefab, p, moveSpeed, null);
                }
            }
            t.SourceSlotPrefab = cardSlotPrefab;
            q.PutCard(data);
        }
        else if (actionSlotPrefab != null && name == actionSlotPrefab.Name && target.GetComponent<CardSlot>() is { } empty)
        {
            var drag = empty.CardObject?.GetComponent<ActionCardOnDrag>();
            if (drag != null) drag.SourceSlotPrefab = cardSlotPrefab;
            empty.PutCard(data);
        }
        else
        {
            Place(data, p);
        }
    }

    /// <summary>Automatic placement: into the first empty shown slot, or back into the hand.</summary>
    private void Place(CardData data, Vector3 p)
    {
        var slot = ActionCardSet.Instance?.FindFirstEmptySlot();
        if (slot != null) CardDragging.FlyIntoSlot(slot, data, cardSlotPrefab, p, moveSpeed, null);
        else WeaponCardSet.Instance?.ReturnCard(data, p);
    }
}
