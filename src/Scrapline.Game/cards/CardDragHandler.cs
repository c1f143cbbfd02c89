using System.Numerics;
using Scrapline.Engine;
using Scrapline.Engine.UI;

namespace Scrapline.Game;

/// <summary>What the card drag handlers of the hand, the plan and the move row share: their flags, the press that tells a click from a drag, and the follow-the-pointer drag.</summary>
public abstract class CardDragHandler : Component, IPointerDownHandler, IPointerUpHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>True from drag begin to drag end.</summary>
    public bool isDragged;

    /// <summary>True while the card, or a flight it started, is under way: drags and clicks on it are ignored.</summary>
    public bool isMoving;

    /// <summary>Game-clock time of the last press.</summary>
    public double time { get; private set; } = double.NegativeInfinity;

    /// <summary>Seconds of every flight this card starts.</summary>
    public float moveSpeed = 0.3f;

    /// <summary>The action slot template: a slot of its name is an empty action slot to drop on.</summary>
    public ObjectTemplate? actionSlotPrefab;

    private Action<bool>? setMoving;

    /// <summary>Sets <see cref="isMoving"/>; made once per card, so a flight makes no garbage for it.</summary>
    protected Action<bool> SetMoving => setMoving ??= m => isMoving = m;

    public void OnPointerDown(PointerEventData eventData) => time = CardDragging.Now(this);

    public void OnPointerUp(PointerEventData eventData)
    {
        if (CardDragging.InClickTime(this, time)) Click();
    }

    /// <summary>A click on the card, or its key. Ignored while dragged or moving.</summary>
    public abstract void Click();

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (!CardManager.MayLift(GameObject) || isMoving || isDragged) return;
        Lift(eventData);
    }

    /// <summary>Takes the card up to follow the pointer above every other card: it is dragged and carried from now on.</summary>
    protected void TakeUp(PointerEventData eventData)
    {
        isDragged = true;
        CardManager.SetCarried(GameObject);
        CardDragging.LiftIntoContainer(GameObject);
        Transform.SetAsLastSibling();
        CardDragging.FollowPointer(GameObject, eventData);
    }

    /// <summary>Puts the spare card object into the slot a lifted card left, first among its children and at full scale, neither dragged nor moving.</summary>
    protected static T? SettleSpare<T>(GameObject spare, CardSlot slot) where T : CardDragHandler
    {
        CardDragging.Settle(spare);
        spare.Transform.SetParent(slot.Transform, keepWorldPosition: false);
        spare.Transform.SetAsFirstSibling();
        spare.Transform.LocalScale = Vector3.One;
        var drag = spare.GetComponent<T>();
        if (drag != null)
        {
            drag.isMoving = false;
            drag.isDragged = false;
        }
        return drag;
    }

    /// <summary>Lifts the card under the pointer at a drag's begin, when nothing else holds it and it is not moving.</summary>
    protected abstract void Lift(PointerEventData eventData);

    public void OnDrag(PointerEventData eventData)
    {
        if (isMoving || !isDragged) return;
        CardDragging.FollowPointer(GameObject, eventData);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (isMoving || !isDragged) return;
        isDragged = false;
        CardManager.SetCarried(null);
        Dropped(CardDragging.DropTarget(eventData));
    }

    /// <summary>Places the lifted card by what it was let go over (null for nowhere in particular), then the preview.</summary>
    protected abstract void Dropped(GameObject? target);
}
