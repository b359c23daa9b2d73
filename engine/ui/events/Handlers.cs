namespace Engine.UI.Events;

// What a component on a user-interface object can receive from the pointer. The router calls every enabled
// component of the receiving object that implements the interface of the event.

/// <summary>The pointer went down on the element (or on a child that does not take it itself).</summary>
public interface IPointerDownHandler { void OnPointerDown(PointerEventData eventData); }

/// <summary>The pointer that went down on this element was released, wherever it is now.</summary>
public interface IPointerUpHandler { void OnPointerUp(PointerEventData eventData); }

/// <summary>The pointer went down and came up on this same element, without a drag in between.</summary>
public interface IPointerClickHandler { void OnPointerClick(PointerEventData eventData); }

/// <summary>The pointer came over the element or one of its children (also while held).</summary>
public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData eventData); }

/// <summary>The pointer left the element and its children (also while held).</summary>
public interface IPointerExitHandler { void OnPointerExit(PointerEventData eventData); }

/// <summary>The pointer moved while over the element.</summary>
public interface IPointerMoveHandler { void OnPointerMove(PointerEventData eventData); }

/// <summary>The element became the selected one (a press on it, or a call to select it).</summary>
public interface ISelectHandler { void OnSelect(PointerEventData eventData); }

/// <summary>The element stopped being the selected one.</summary>
public interface IDeselectHandler { void OnDeselect(PointerEventData eventData); }

/// <summary>The pointer went down on something this element may drag: the moment to stop any coasting.</summary>
public interface IInitializePotentialDragHandler { void OnInitializePotentialDrag(PointerEventData eventData); }

/// <summary>A held pointer moved past the drag threshold: the drag starts (a press in progress is released without a click).</summary>
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData eventData); }

/// <summary>The dragging pointer moved.</summary>
public interface IDragHandler { void OnDrag(PointerEventData eventData); }

/// <summary>The dragging pointer was released.</summary>
public interface IEndDragHandler { void OnEndDrag(PointerEventData eventData); }

/// <summary>The mouse wheel rolled while the pointer was over the element.</summary>
public interface IScrollHandler { void OnScroll(PointerEventData eventData); }
