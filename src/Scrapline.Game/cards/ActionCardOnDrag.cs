using System.Numerics;
using Scrapline.Engine;
using Scrapline.Engine.UI;

namespace Scrapline.Game;

/// <summary>Drags and clicks on a card of the plan: move it to another slot, swap it, or send it back where it came from.</summary>
public sealed class ActionCardOnDrag : CardDragHandler
{
    public GameObject? originParent { get; private set; }

    /// <summary>Where this slot's card came from: a move slot object, or the weapon slot template (the hand).</summary>
    public object? SourceSlotPrefab;

    public ObjectTemplate? moveSlotPrefab;
    public ObjectTemplate? weaponSlotPrefab;

    public ActionCard? Card => GetComponent<ActionCard>();

    /// <summary>True when this card came from the hand.</summary>
    public bool FromHand => weaponSlotPrefab != null && CardDragging.NameOf(SourceSlotPrefab) == weaponSlotPrefab.Name;

    /// <summary>True when this card came from a move slot.</summary>
    public bool FromMoveSlot => moveSlotPrefab != null && CardDragging.NameOf(SourceSlotPrefab) == moveSlotPrefab.Name;

    /// <summary>The source a scripted plan gives a card: its move slot for a move card of the row, the hand otherwise.</summary>
    public object? SourceOf(CardData card)
    {
        if (MoveCardSet.Instance is { } moves)
        {
            foreach (var slot in moves.Slots)
            {
                if (ReferenceEquals(slot.Card?.CardData, card)) return slot.GameObject;
            }
        }
        return weaponSlotPrefab;
    }

    /// <summary>
    /// A click (or its key): the card leaves the plan, back into the hand or flying home to its move slot, then the
    /// preview. Ignored while dragged or moving.
    /// </summary>
    public override void Click()
    {
        if (isDragged || isMoving) return;
        var data = Card?.CardData;
        var slot = Transform.Parent?.GameObject.GetComponent<CardSlot>();
        if (data == null || slot == null || !slot.IsOccupied) return;
        // A move card flies home on the spare, which another pointer is carrying now: the tap is ignored.
        if (!FromHand && CardDragging.IsMoveSpareCarried()) return;
        var p = Transform.Position;
        if (FromHand)
        {
            slot.TakeCard(GameObject);
            WeaponCardSet.Instance?.ReturnCard(data, p);
        }
        else
        {
            CardDragging.FlyHome(data, SourceSlotPrefab, p, moveSpeed, SetMoving);
            slot.TakeCard(GameObject);
        }
        CardDragging.Predict();
    }

    protected override void Lift(PointerEventData eventData)
    {
        var slot = Transform.Parent?.GameObject.GetComponent<CardSlot>();
        if (slot == null || !slot.IsOccupied || CardManager.Instance is not { } cards) return;
        var spare = cards.ActionDragCard;
        if (spare == null || !spare || spare == GameObject) return;
        var p = Transform.Position;
        originParent = slot.GameObject;
        TakeUp(eventData);

        var spareDrag = SettleSpare<ActionCardOnDrag>(spare, slot);
        spare.Transform.Position = p;
        if (spareDrag != null) spareDrag.SourceSlotPrefab = SourceSlotPrefab;
        slot.TakeCard(spare);

        CardDragging.SetHits(GameObject, false);
        cards.ActionDragCard = GameObject;
    }

    protected override void Dropped(GameObject? target)
    {
        var data = Card?.CardData;
        var origin = originParent?.GetComponent<CardSlot>();
        var p = Transform.Position;
        if (data != null && origin != null) Drop(data, origin, target, p);
        CardDragging.Predict();
        GameObject.SetActive(false);
        CardDragging.SetHits(GameObject, true);
    }

    private void Drop(CardData data, CardSlot origin, GameObject? target, Vector3 p)
    {
        string? name = target?.Name;
        if (target == null || name == WeaponCardOnDrag.CardSetName)
        {
            SendBack(data, p);
        }
        else if (name == CardSimpleUI.ActionViewName && CardDragging.TryActionTarget(target, out var q, out var t))
        {
            var tData = t.Card?.CardData;
            var tSource = t.SourceSlotPrefab;
            t.SourceSlotPrefab = SourceSlotPrefab;
            q.PutCard(data);
            if (tData != null)
            {
                var spareDrag = origin.CardObject?.GetComponent<ActionCardOnDrag>();
                if (spareDrag != null) spareDrag.SourceSlotPrefab = tSource;
                origin.PutCard(tData);
            }
        }
        else if (actionSlotPrefab != null && name == actionSlotPrefab.Name && target.GetComponent<CardSlot>() is { } empty)
        {
            var drag = empty.CardObject?.GetComponent<ActionCardOnDrag>();
            if (drag != null) drag.SourceSlotPrefab = SourceSlotPrefab;
            empty.PutCard(data);
        }
        else if (name == CardFullUI.FullViewName && target.Transform.Parent?.GameObject is { } hand && hand.GetComponent<WeaponCard>() is { } h)
        {
            if (!FromHand || h.CardData == null || WeaponCardSet.Instance is not { } weapons)
            {
                SendBack(data, p);
                return;
            }
            var hData = h.CardData;
            weapons.TakeCard(hand);
            weapons.ReturnCard(data, p);
            var back = origin.CardObject;
            if (back == null) return;
            var backDrag = back.GetComponent<ActionCardOnDrag>();
            if (backDrag != null) backDrag.SourceSlotPrefab = weaponSlotPrefab;
            origin.PutCard(hData);
            var rest = origin.Transform.Position;
            back.Transform.Position = p;
            if (backDrag != null) backDrag.isMoving = true;
            back.Transform.DOMove(rest, moveSpeed).OnComplete(() =>
            {
                if (backDrag) backDrag!.isMoving = false;
            });
        }
        else if (name == MoveUI.MoveViewName && target.Transform.Parent?.Parent?.GameObject is { } moveSlot && ReferenceEquals(moveSlot, SourceSlotPrefab))
        {
            // Dropped on the move card it came from: it simply leaves the plan.
        }
        else
        {
            SendBack(data, p);
        }
    }

    /// <summary>
    /// What dragging this card of the plan onto another shown action slot leaves behind, without the drag: onto an
    /// occupied slot the two cards change places with their sources, onto an empty one the card moves there and its
    /// own slot is left empty; then the preview. Ignored while dragged or moving, or onto its own slot.
    /// </summary>
    public void MoveInto(CardSlot target)
    {
        if (isDragged || isMoving) return;
        var data = Card?.CardData;
        var origin = Transform.Parent?.GameObject.GetComponent<CardSlot>();
        var targetDrag = target.CardObject?.GetComponent<ActionCardOnDrag>();
        if (data == null || origin == null || !origin.IsOccupied || origin == target || targetDrag == null || targetDrag.isMoving || targetDrag.isDragged) return;
        var targetData = target.IsOccupied ? target.Card?.CardData : null;
        var targetSource = targetDrag.SourceSlotPrefab;
        targetDrag.SourceSlotPrefab = SourceSlotPrefab;
        target.PutCard(data);
        if (targetData != null)
        {
            SourceSlotPrefab = targetSource;
            origin.PutCard(targetData);
        }
        else
        {
            origin.TakeCard();
        }
        CardDragging.Predict();
    }

    /// <summary>Sends the card of the plan back to where it came from: a flight to its move slot, or the hand.</summary>
    private void SendBack(CardData data, Vector3 p)
    {
        if (FromMoveSlot) CardDragging.FlyHome(data, SourceSlotPrefab, p, moveSpeed, SetMoving);
        else if (FromHand) WeaponCardSet.Instance?.ReturnCard(data, p);
    }
}
