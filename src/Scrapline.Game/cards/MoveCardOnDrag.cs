using System.Numerics;
using Scrapline.Engine;
using Scrapline.Engine.UI;

namespace Scrapline.Game;

/// <summary>Drags and clicks on a card of the move row: it puts a copy of the move into the plan and is never used up.</summary>
public sealed class MoveCardOnDrag : CardDragHandler
{
    public GameObject? originParent { get; private set; }

    /// <summary>The move slot this card object sits in; the source of the cards it places.</summary>
    public GameObject? moveSlotPrefab { get; private set; }

    private MoveCard? Card => GetComponent<MoveCard>();

    protected override void Awake() => moveSlotPrefab = Transform.Parent?.GameObject;

    /// <summary>A click (or its key): a copy of the move card flies into the first empty action slot, then the preview. Ignored while dragged or moving.</summary>
    public override void Click()
    {
        if (isDragged || isMoving) return;
        var data = Card?.CardData;
        if (data == null || ActionCardSet.Instance is not { } actions) return;
        var slot = actions.FindFirstEmptySlot();
        if (slot == null) return;
        CardDragging.FlyIntoSlot(slot, data, moveSlotPrefab, Transform.Position, moveSpeed, SetMoving);
        CardDragging.Predict();
    }

    protected override void Lift(PointerEventData eventData)
    {
        if (CardManager.Instance is not { } cards) return;
        var slot = Transform.Parent?.GameObject.GetComponent<CardSlot>();
        var data = Card?.CardData;
        var spare = cards.MoveDragCard;
        if (slot == null || data == null || spare == null || !spare || spare == GameObject) return;
        originParent = slot.GameObject;
        TakeUp(eventData);

        var spareDrag = SettleSpare<MoveCardOnDrag>(spare, slot);
        RectTransform.GetOrAdd(spare).AnchoredPosition = Vector2.Zero;
        if (spareDrag != null) spareDrag.moveSlotPrefab = slot.GameObject;
        CardDragging.SetHits(spare, true);
        slot.TakeCard(spare);
        slot.PutCard(data);

        CardDragging.SetHits(GameObject, false);
        cards.MoveDragCard = GameObject;
    }

    protected override void Dropped(GameObject? target)
    {
        var data = Card?.CardData;
        bool exchanged = data != null && Drop(data, target);
        CardDragging.Predict();
        if (exchanged) return;
        GameObject.SetActive(false);
        CardDragging.SetHits(GameObject, true);
    }

    /// <summary>Places the lifted move card by its drop target; true for the exchange, whose flight hides the card when it lands.</summary>
    private bool Drop(CardData data, GameObject? target)
    {
        string? name = target?.Name;
        var p = Transform.Position;
        if (target != null && actionSlotPrefab != null && name == actionSlotPrefab.Name && target.GetComponent<CardSlot>() is { } empty)
        {
            var drag = empty.CardObject?.GetComponent<ActionCardOnDrag>();
            if (drag != null) drag.SourceSlotPrefab = originParent;
            empty.PutCard(data);
            return false;
        }
        if (name == CardSimpleUI.ActionViewName && CardDragging.TryActionTarget(target, out var q, out var t))
        {
            var tData = t.Card?.CardData;
            if (t.FromMoveSlot && t.SourceSlotPrefab is GameObject other && tData != null)
            {
                if (ReferenceEquals(other, originParent)) return false;
                // The lifted card takes the other move and flies to that move's slot; the slot gets this move.
                var card = Card!;
                card.CardData = tData;
                card.UpdateUI();
                Transform.SetParent(other.Transform, keepWorldPosition: true);
                isMoving = true;
                t.SourceSlotPrefab = originParent;
                q.PutCard(data);
                RectTransform.GetOrAdd(GameObject).DOAnchorPos(Vector2.Zero, moveSpeed).OnComplete(() =>
                {
                    isMoving = false;
                    if (IsDestroyed) return;
                    CardDragging.LiftIntoContainer(GameObject);
                    GameObject.SetActive(false);
                    CardDragging.SetHits(GameObject, true);
                });
                return true;
            }
            if (t.FromHand && tData != null)
            {
                WeaponCardSet.Instance?.ReturnCard(tData, t.Transform.Position);
                t.SourceSlotPrefab = originParent;
                q.PutCard(data);
                return false;
            }
        }
        var slot = ActionCardSet.Instance?.FindFirstEmptySlot();
        if (slot != null) CardDragging.FlyIntoSlot(slot, data, moveSlotPrefab, p, moveSpeed, SetMoving);
        return false;
    }
}
