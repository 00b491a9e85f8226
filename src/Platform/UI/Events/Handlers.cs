namespace Korvane.Platform.UI;

// Components on interface elements implement these to hear the pointer. An event goes to the nearest object,
// from the element under the pointer up through its parents, that has an enabled component with the handler.

public interface IPointerDownHandler { void OnPointerDown(PointerEvent e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEvent e); }
public interface IPointerEnterHandler { void OnPointerEnter(PointerEvent e); }
public interface IPointerExitHandler { void OnPointerExit(PointerEvent e); }
public interface IPointerClickHandler { void OnPointerClick(PointerEvent e); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEvent e); }
public interface IDragHandler { void OnDrag(PointerEvent e); }
public interface IEndDragHandler { void OnEndDrag(PointerEvent e); }
public interface IScrollHandler { void OnScroll(PointerEvent e); }
/// <summary>Told when it becomes or stops being the selected object.</summary>
public interface ISelectHandler { void OnSelect(); void OnDeselect(); }
