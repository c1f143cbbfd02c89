using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Scrapline.Engine;
using Scrapline.Engine.UI;

namespace Scrapline.Game;

/// <summary>What the three drag components share: following the pointer, the spare exchange, flights into a slot and home, and the preview.</summary>
public static class CardDragging
{
    /// <summary>A press released within this many seconds is a click.</summary>
    public const float ClickSeconds = 0.5f;

    /// <summary>The name of a slot source: a move slot object or the weapon slot template.</summary>
    public static string? NameOf(object? source) => source switch
    {
        GameObject g => g.Name,
        ObjectTemplate t => t.Name,
        _ => null,
    };

    /// <summary>The game clock's unscaled seconds, the time of a press.</summary>
    public static double Now(Component c) => c.World.Clock.UnscaledTime;

    /// <summary>True when a press at <paramref name="pressTime"/> released now is a click.</summary>
    public static bool InClickTime(Component c, double pressTime) => Now(c) - pressTime <= ClickSeconds + 1e-6;

    /// <summary>Puts the card under the pointer, at its own depth.</summary>
    public static void FollowPointer(GameObject card, PointerEventData eventData)
    {
        var canvas = Canvas.Of(card);
        if (canvas == null) return;
        var p = canvas.ScreenToWorld(eventData.Position);
        card.Transform.Position = new Vector3(p.X, p.Y, card.Transform.Position.Z);
    }

    /// <summary>Switches the card's pointer hits on or off.</summary>
    public static void SetHits(GameObject card, bool on)
    {
        var group = card.GetComponent<CanvasGroup>() ?? card.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = on;
    }

    /// <summary>Moves a card from its slot up into the container that holds its row (card, slot, row, container).</summary>
    public static void LiftIntoContainer(GameObject card)
    {
        var container = card.Transform.Parent?.Parent?.Parent;
        if (container != null) card.Transform.SetParent(container, keepWorldPosition: true);
    }

    /// <summary>Runs the preview of the plan as it now stands.</summary>
    public static void Predict()
    {
        Predictor.Instance?.Predict();
    }

    /// <summary>Ends a spare's flight at once (its completion runs), so that it can be used again.</summary>
    public static void Settle(GameObject? spare)
    {
        if (spare == null || !spare) return;
        spare.Transform.DOKill(complete: true);
        RectTransform.GetOrAdd(spare).DOKill(complete: true);
    }

    /// <summary>
    /// A flight into a slot: the slot's card starts where the flying card is, is filled, and glides back to its
    /// resting place; both it and the card that started the flight ignore the pointer until it lands.
    /// </summary>
    public static void FlyIntoSlot(CardSlot slot, CardData data, object? source, Vector3 from, float seconds, Action<bool>? setStarterMoving)
    {
        var card = slot.CardObject;
        if (card == null) return;
        Settle(card);
        card.Transform.Position = from;
        var drag = card.GetComponent<ActionCardOnDrag>();
        if (drag != null) drag.SourceSlotPrefab = source;
        slot.PutCard(data);
        if (drag != null) drag.isMoving = true;
        setStarterMoving?.Invoke(true);
        RectTransform.GetOrAdd(card).DOAnchorPos(Vector2.Zero, seconds).OnComplete(() =>
        {
            if (drag) drag!.isMoving = false;
            setStarterMoving?.Invoke(false);
        });
    }

    /// <summary>
    /// True while a pointer carries a lifted move card: during that drag the lifted card itself is the spare, so
    /// nothing else may borrow it.
    /// </summary>
    public static bool IsMoveSpareCarried()
    {
        if (CardManager.Instance is not { } cards) return false;
        var spare = cards.MoveDragCard;
        return spare != null && spare && ReferenceEquals(spare, cards.Carried);
    }

    /// <summary>
    /// Shows a move card flying back to its move slot on the spare move card; the slot itself never lost its card.
    /// While the spare is being carried there is no flight (the carried card stays what it is).
    /// </summary>
    public static void FlyHome(CardData data, object? source, Vector3 from, float seconds, Action<bool>? setStarterMoving)
    {
        if (source is not GameObject moveSlot || !moveSlot || CardManager.Instance is not { } cards) return;
        if (IsMoveSpareCarried()) return;
        var spare = cards.MoveDragCard;
        if (spare == null || !spare) return;
        Settle(spare);
        spare.Transform.SetParent(moveSlot.Transform, keepWorldPosition: false);
        spare.Transform.Position = from;
        spare.SetActive(true);
        var move = spare.GetComponent<MoveCard>();
        if (move != null)
        {
            move.CardData = data;
            move.UpdateUI();
        }
        var spareDrag = spare.GetComponent<MoveCardOnDrag>();
        if (spareDrag != null) spareDrag.isMoving = true;
        SetHits(spare, false);
        setStarterMoving?.Invoke(true);
        RectTransform.GetOrAdd(spare).DOAnchorPos(Vector2.Zero, seconds).OnComplete(() =>
        {
            setStarterMoving?.Invoke(false);
            if (!spare) return;
            if (spareDrag) spareDrag!.isMoving = false;
            LiftIntoContainer(spare);
            spare.SetActive(false);
            SetHits(spare, true);
        });
    }

    /// <summary>
    /// The drop target as the tables name it: the object under the pointer, except that the rim of an occupied
    /// action slot counts as the slot's card, so a drop never overwrites a card of the plan.
    /// </summary>
    public static GameObject? DropTarget(PointerEventData eventData)
    {
        var target = eventData.PointerCurrentRaycast.GameObject;
        if (target == null || target.IsDestroyed) return null;
        var slot = target.GetComponent<CardSlot>();
        var card = slot?.CardObject;
        if (slot != null && card != null && card.ActiveSelf && card.GetComponent<ActionCard>()?.UI is { } view) return view.GameObject;
        return target;
    }

    /// <summary>The slot and card behind a hit "Action UI" view (the card is the view's parent, the slot its grandparent).</summary>
    public static bool TryActionTarget(GameObject? target, [NotNullWhen(true)] out CardSlot? slot, [NotNullWhen(true)] out ActionCardOnDrag? card)
    {
        slot = null;
        card = null;
        var cardObj = target?.Transform.Parent?.GameObject;
        var slotObj = cardObj?.Transform.Parent?.GameObject;
        var c = cardObj?.GetComponent<ActionCardOnDrag>();
        var s = slotObj?.GetComponent<CardSlot>();
        if (c == null || s == null) return false;
        slot = s;
        card = c;
        return true;
    }
}
