namespace Scrapline.Engine;

/// <summary>Marks a component that receives pointer events.</summary>
public interface IPointerEventHandler
{
}

/// <summary>The pointer came over the object (or one of its children).</summary>
public interface IPointerEnterHandler : IPointerEventHandler
{
    void OnPointerEnter(PointerEventData eventData);
}

/// <summary>The pointer left the object and all of its children.</summary>
public interface IPointerExitHandler : IPointerEventHandler
{
    void OnPointerExit(PointerEventData eventData);
}

/// <summary>A pointer was pressed over the object.</summary>
public interface IPointerDownHandler : IPointerEventHandler
{
    void OnPointerDown(PointerEventData eventData);
}

/// <summary>The pointer that was pressed over the object was released (anywhere).</summary>
public interface IPointerUpHandler : IPointerEventHandler
{
    void OnPointerUp(PointerEventData eventData);
}

/// <summary>A press and release on the object within the click time that did not become a drag.</summary>
public interface IPointerClickHandler : IPointerEventHandler
{
    void OnPointerClick(PointerEventData eventData);
}

/// <summary>The pointer pressed over the object moved beyond the drag threshold.</summary>
public interface IBeginDragHandler : IPointerEventHandler
{
    void OnBeginDrag(PointerEventData eventData);
}

/// <summary>The pointer dragging the object moved.</summary>
public interface IDragHandler : IPointerEventHandler
{
    void OnDrag(PointerEventData eventData);
}

/// <summary>The drag of the object ended (after the release and the drop).</summary>
public interface IEndDragHandler : IPointerEventHandler
{
    void OnEndDrag(PointerEventData eventData);
}

/// <summary>Something dragged was let go over the object.</summary>
public interface IDropHandler : IPointerEventHandler
{
    void OnDrop(PointerEventData eventData);
}
