using System.Numerics;

namespace Fireteam.Engine;

/// <summary>
/// The pointer as the UI system routes it. One instance per system is reused for every event, so
/// handlers must copy what they want to keep. Positions are window pixels (y down).
/// </summary>
public sealed class PointerEventData
{
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the last frame, window pixels.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the current press started.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>Wheel notches this frame (positive = away from the user, which scrolls up).</summary>
    public float ScrollDelta { get; internal set; }

    public MouseButton Button { get; internal set; } = MouseButton.Left;

    /// <summary>The object whose graphic is under the pointer (the raycast hit), if any.</summary>
    public GameObject? Hovered { get; internal set; }

    public bool IsDragging { get; internal set; }

    /// <summary>The pointer in the reference units of <paramref name="canvas"/>.</summary>
    public Vector2 CanvasPosition(Canvas? canvas) => canvas == null ? Position : canvas.ScreenToCanvas(Position);
}

// The UI system finds the receiver of each event by walking up from the hit object to the first
// object with an active, enabled component implementing the interface (so a label on a button lets
// the button take the click). Enter and exit go to every object on the hovered chain instead.

public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData e); }
public interface IPointerExitHandler { void OnPointerExit(PointerEventData e); }
public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }

/// <summary>Sent to the object that got the press, wherever the pointer is on release.</summary>
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }

/// <summary>Sent on release only when the pointer is still over the object that got the press.</summary>
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }

public interface IScrollHandler { void OnScroll(PointerEventData e); }

/// <summary>
/// Dragging while the button is held. A drag starts once the pointer has moved
/// <see cref="UiSystem.DragThreshold"/> pixels, unless <see cref="UseDragThreshold"/> is false (sliders
/// follow at once). When the receiver of the drag is not the object that got the press (a list
/// scrolled by dragging one of its buttons), that object gets its up event and no click.
/// </summary>
public interface IDragHandler
{
    void OnBeginDrag(PointerEventData e);
    void OnDrag(PointerEventData e);
    void OnEndDrag(PointerEventData e);
    bool UseDragThreshold => true;

    /// <summary>False passes drags on to the next receiver up the tree.</summary>
    bool AcceptsDrag => true;
}

/// <summary>
/// Pointer events as plain UI events, for things that are not buttons: hold-to-fire pads (read
/// <see cref="IsPressed"/> each frame), hover tips, drag areas (<see cref="Drag"/> gives the delta in
/// window pixels; set <see cref="CapturesDrag"/> false inside a scroll view to let the list scroll).
/// </summary>
public sealed class PointerEvents : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IDragHandler
{
    public UiEvent Down { get; } = new();
    public UiEvent Up { get; } = new();
    public UiEvent Click { get; } = new();
    public UiEvent Enter { get; } = new();
    public UiEvent Exit { get; } = new();
    public UiEvent<Vector2> Drag { get; } = new();

    public bool CapturesDrag { get; set; } = true;
    public bool IsPressed { get; private set; }
    public bool IsHovered { get; private set; }

    bool IDragHandler.AcceptsDrag => CapturesDrag;

    public void OnPointerEnter(PointerEventData e) { IsHovered = true; Enter.Invoke(); }
    public void OnPointerExit(PointerEventData e) { IsHovered = false; Exit.Invoke(); }
    public void OnPointerDown(PointerEventData e) { IsPressed = true; Down.Invoke(); }
    public void OnPointerUp(PointerEventData e) { IsPressed = false; Up.Invoke(); }
    public void OnPointerClick(PointerEventData e) => Click.Invoke();
    public void OnBeginDrag(PointerEventData e) { }
    public void OnDrag(PointerEventData e) => Drag.Invoke(e.Delta);
    public void OnEndDrag(PointerEventData e) { }

    protected internal override void OnDisable()
    {
        IsPressed = false;
        IsHovered = false;
    }
}
