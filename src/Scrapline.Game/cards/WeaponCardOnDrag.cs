using System.Numerics;
using Scrapline.Engine;
using Scrapline.Engine.UI;

namespace Scrapline.Game;

/// <summary>Hover, drags and clicks on a card in the hand: it rises under the pointer and goes into the plan by drop or click.</summary>
public sealed class WeaponCardOnDrag : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>The name of the hand area, a drop target.</summary>
    public const string CardSetName = "Card Set";

    private const float HoverSeconds = 0.25f;

    public bool IsDragged;
    public bool IsMoving;

    /// <summary>True while the card flies from the deck to its place in a new hand: it takes clicks and drags, but no hover.</summary>
    public bool IsDealt;

    private Action? landed;

    /// <summary>Ends a deal's flight: the card takes hovers again. Made once per card, so a deal makes no garbage for it.</summary>
    public Action Landed => landed ??= () => IsDealt = false;

    /// <summary>Game-clock time of the last press.</summary>
    public double time = double.NegativeInfinity;

    public float moveSpeed = 0.3f;

    public ObjectTemplate? actionSlotPrefab;

    /// <summary>The weapon slot template: the source of every action card that takes a hand card.</summary>
    public ObjectTemplate? cardSlotPrefab;

    public GameObject? fullUI;
    public GameObject? simpleUI;

    /// <summary>How far a hovered card rises, in reference units.</summary>
    public int upOffset = 50;

    public int preIndex;
    public Vector3 prePosition;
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
        if (IsMoving || IsDealt || AnyPointerHeld() || raised) return;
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
        if (IsMoving || AnyPointerHeld() || !raised) return;
        raised = false;
        Transform.DOScale(1f, HoverSeconds);
        Rect.DOAnchorPosY(LineY, HoverSeconds);
        Transform.SetSiblingIndex(preIndex);
        HideTerms();
    }

    public void OnPointerDown(PointerEventData eventData) => time = CardDragging.Now(this);

    public void OnPointerUp(PointerEventData eventData)
    {
        if (CardDragging.InClickTime(this, time)) Click();
    }

    /// <summary>
    /// A click (or its key): into the first empty action slot with a flight, then the preview, and the card leaves the
    /// hand; with no empty slot nothing happens. Ignored while dragged or moving.
    /// </summary>
    public void Click()
    {
        if (IsDragged || IsMoving) return;
        var data = Card?.CardData;
        var slot = ActionCardSet.Instance?.FindFirstEmptySlot();
        if (data == null || slot == null) return;
        HideTerms();
        CardDragging.FlyIntoSlot(slot, data, cardSlotPrefab, Transform.Position, moveSpeed, null);
        CardDragging.Predict();
        WeaponCardSet.Instance?.TakeCard(GameObject);
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (!CardManager.MayLift(GameObject)) return;
        if (IsMoving || IsDragged) return;
        IsDragged = true;
        HideTerms();
        CardManager.SetCarried(GameObject);
        Transform.DOKill();
        Rect.DOKill();
        Transform.SetAsLastSibling();
        CardDragging.FollowPointer(GameObject, eventData);
        CardDragging.SetHits(GameObject, false);
        Card?.ShowSimpleUI();
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (IsMoving || !IsDragged) return;
        CardDragging.FollowPointer(GameObject, eventData);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (IsMoving || !IsDragged) return;
        IsDragged = false;
        CardManager.SetCarried(null);
        var data = Card?.CardData;
        var target = CardDragging.DropTarget(eventData);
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
