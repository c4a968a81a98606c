using System.Numerics;

namespace Fireteam.Engine;

public enum UiDrawKind { Image, Text, Selection, Caret, Focus }

/// <summary>
/// One thing to draw, in order. <see cref="Rect"/> and <see cref="ClipRect"/> are window pixels;
/// <see cref="Color"/> is final (colour × tint, alpha × canvas groups). Image and Text items carry
/// their <see cref="Graphic"/> for the rest (sprite, fill, font size, lines); Selection and Caret
/// items are plain filled rectangles of an input field being edited, placed behind and in front of
/// its text. A Focus item is the keyboard focus ring: <see cref="Rect"/> is its outer edge (the
/// focused control's rectangle grown by <see cref="UiNavigator.RingGap"/> + <see cref="UiNavigator.RingWidth"/>
/// reference pixels), <see cref="Graphic"/> the control's target graphic (for its corner radius), and it
/// comes after everything else of its canvas. <see cref="ScaleFactor"/> turns reference pixels (font
/// sizes, borders, radii) into window pixels.
/// </summary>
public readonly record struct UiDrawItem(UiDrawKind Kind, Graphic? Graphic, Rect Rect, Rect ClipRect, bool Clipped, Color Color, float ScaleFactor);

/// <summary>
/// Runs the UI of one host. Each frame before Update: layout, then the pointer is routed to the
/// topmost raycast target under it (highest canvas sorting order first, canvases drawn behind the
/// world last, then later in the hierarchy: later siblings and children are on top), and the
/// keyboard goes to the focused input field (a <see cref="UiNavigator"/>, when a scene switches one
/// on, moves a focus between the controls for the arrow keys and the pad). After LateUpdate the layout is applied again so what is drawn matches the frame's changes,
/// and control tints move on. Only the left mouse button drives the UI.
/// </summary>
public sealed class UiSystem : EngineSystem
{
    private readonly List<Canvas> _canvases = new();
    private readonly List<Selectable> _selectables = new();
    private readonly List<ScrollRect> _scrollRects = new();
    private readonly PointerEventData _event = new();
    private List<GameObject> _hoverChain = new();
    private List<GameObject> _newChain = new();
    private bool _orderDirty;
    private long _nextCanvasIndex;
    private int _layoutStamp;

    private GameObject? _downTarget, _clickTarget, _dragTarget;
    private IDragHandler? _dragCandidate;
    private bool _pressing, _dragging;
    private Vector2 _lastDragPosition;
    private bool _backHeldByEdit, _backLetGo;

    // The focus ring being collected: the control, and its fade and clip where the walk met it.
    private Selectable? _ringTarget;
    private bool _ringFound, _ringClipped;
    private float _ringAlpha;
    private Rect _ringClip;

    internal readonly List<TextLine> ScratchLines = new();
    internal int LayoutControllers;

    public override int Order => 100;

    /// <summary>Measures text for layout and the caret; the desktop replaces it with one backed by the real font.</summary>
    public ITextMeasurer TextMeasurer { get; set; } = ApproximateTextMeasurer.Instance;

    /// <summary>Window pixels the pointer must move, button held, before a drag starts.</summary>
    public float DragThreshold { get; set; } = 8f;

    /// <summary>Root canvases in draw order: the ones drawn behind the world, then sorting order, then creation.</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            SortIfDirty();
            return _canvases;
        }
    }

    public InputField? FocusedField { get; private set; }

    /// <summary>The keyboard and pad focus, when a scene has one (it registers itself here).</summary>
    public UiNavigator? Navigator { get; internal set; }

    /// <summary>True on the frame Enter, Escape or a pad button ended an edit: that press is spent.</summary>
    public bool EditEndedByKey { get; private set; }

    /// <summary>
    /// True from the frame the back key (Escape, the pad's back buttons) ended an edit until the frame
    /// it is let go, that one included: a screen's back handler must not take it as a step back too.
    /// </summary>
    public bool BackUsedByEdit => _backHeldByEdit || KeysClaimed;

    /// <summary>
    /// Set by a control that takes the next key, button or pad press for itself (a key being
    /// rebound): until it lets go, the focus keys, Enter and the back key are not anyone else's.
    /// </summary>
    public bool KeysClaimed { get; set; }

    /// <summary>True while an input field has the keyboard: game controls should ignore typing keys.</summary>
    public bool KeyboardCaptured => FocusedField != null;

    /// <summary>The object whose graphic is under the pointer (as of this frame's routing).</summary>
    public GameObject? Hovered { get; private set; }

    /// <summary>The object that took the current press, until release.</summary>
    public GameObject? Pressed => _pressing ? _downTarget ?? _clickTarget ?? _dragTarget : null;

    internal void Register(Canvas c)
    {
        if (c.CreationIndex < 0) c.CreationIndex = _nextCanvasIndex++;
        if (!_canvases.Contains(c)) _canvases.Add(c);
        _orderDirty = true;
    }

    internal void Unregister(Canvas c) => _canvases.Remove(c);
    internal void MarkCanvasOrderDirty() => _orderDirty = true;
    internal void Register(Selectable s) { if (!_selectables.Contains(s)) _selectables.Add(s); }
    internal void Unregister(Selectable s) => _selectables.Remove(s);

    /// <summary>The enabled controls, in the order they were switched on.</summary>
    internal List<Selectable> Selectables => _selectables;
    internal void Register(ScrollRect s) { if (!_scrollRects.Contains(s)) _scrollRects.Add(s); }
    internal void Unregister(ScrollRect s) => _scrollRects.Remove(s);

    private void SortIfDirty()
    {
        if (!_orderDirty) return;
        _orderDirty = false;
        // Backdrops first: whatever their sorting order, they are under the world and so under every other canvas.
        _canvases.Sort(static (a, b) =>
            a.DrawBehindWorld != b.DrawBehindWorld ? (a.DrawBehindWorld ? -1 : 1)
            : a.SortingOrder != b.SortingOrder ? a.SortingOrder.CompareTo(b.SortingOrder)
            : a.CreationIndex.CompareTo(b.CreationIndex));
    }

    protected internal override void PreUpdate()
    {
        SortIfDirty();
        UpdateLayout();
        RoutePointer();
        var input = Host.Input;
        if (_backLetGo) _backHeldByEdit = _backLetGo = false;
        EditEndedByKey = false;
        var f = FocusedField;
        if (f != null)
        {
            if (!f.IsAlive || !f.IsActiveAndEnabled) SetFocus(null);
            else
            {
                var end = f.ProcessKeyboard(input);
                EditEndedByKey = end != EditEndKey.None;
                if (end == EditEndKey.Back) _backHeldByEdit = true;
            }
        }
        if (_backHeldByEdit && !input.IsDown(InputAction.Back)) _backLetGo = true;
    }

    protected internal override void PostLateUpdate()
    {
        UpdateLayout();
        float dt = Host.Clock.UnscaledDeltaTime;
        for (int i = 0; i < _selectables.Count; i++) _selectables[i].UpdateTint(dt);
    }

    /// <summary>Applies layout groups and size fitters on every canvas now, then keeps scroll views in range.</summary>
    public void UpdateLayout()
    {
        if (LayoutControllers > 0)
            for (int i = 0; i < _canvases.Count; i++)
                if (_canvases[i].IsActiveAndEnabled) UiLayout.Run(_canvases[i].OwnRect, ref _layoutStamp);
        for (int i = 0; i < _scrollRects.Count; i++) _scrollRects[i].Clamp();
    }

    // ---- focus ----

    /// <summary>Gives the keyboard to <paramref name="field"/> (null = nobody); the field that had it ends its edit.</summary>
    public void SetFocus(InputField? field)
    {
        if (FocusedField == field) return;
        var old = FocusedField;
        FocusedField = field;
        if (old != null && old.IsAlive) old.LoseFocus();
        if (field != null && FocusedField == field) field.GainFocus();
    }

    // ---- raycast ----

    /// <summary>The topmost raycast-target graphic at a window point, or null.</summary>
    public Graphic? RaycastGraphic(Vector2 screenPoint)
    {
        SortIfDirty();
        for (int ci = _canvases.Count - 1; ci >= 0; ci--)
        {
            var c = _canvases[ci];
            if (!c.IsActiveAndEnabled) continue;
            var g = RaycastNode(c.OwnRect, c.ScreenToCanvas(screenPoint), default, false);
            if (g != null) return g;
        }
        return null;
    }

    /// <summary>The object of the topmost raycast target at a window point, or null.</summary>
    public GameObject? Raycast(Vector2 screenPoint) => RaycastGraphic(screenPoint)?.GameObject;

    private static Graphic? RaycastNode(RectTransform rt, Vector2 p, Rect clip, bool hasClip)
    {
        var go = rt.GameObject;
        if (!go.ActiveInHierarchy) return null;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsAlive || !c.Enabled) continue;
            // Groups are and-ed down the tree, so nothing under a non-blocking group can be hit.
            if (c is CanvasGroup g && !g.BlocksRaycasts) return null;
            if (c is RectMask)
            {
                var r = rt.GetRect();
                clip = hasClip ? clip.Intersect(r) : r;
                hasClip = true;
            }
        }
        if (hasClip && !clip.Contains(p)) return null;
        for (int i = rt.ChildCount - 1; i >= 0; i--)
        {
            if (rt.GetChild(i) is not RectTransform child) continue;
            var hit = RaycastNode(child, p, clip, hasClip);
            if (hit != null) return hit;
        }
        for (int i = comps.Count - 1; i >= 0; i--)
        {
            if (comps[i] is not Graphic gr || !gr.IsAlive || !gr.Enabled || !gr.RaycastTarget) continue;
            var r = rt.GetRect();
            // Something scaled to nothing (a popup shrunk away) still "contains" the point it shrank to.
            if (r.Width > 0f && r.Height > 0f && r.Contains(p) && gr.HitInside(p, r)) return gr;
        }
        return null;
    }

    // ---- pointer routing ----

    private static bool Usable(GameObject? go) => go != null && go.IsAlive && go.ActiveInHierarchy;

    /// <summary>The first object from <paramref name="start"/> up whose active, enabled components include a T.</summary>
    private static GameObject? FindHandler<T>(GameObject? start) where T : class
    {
        for (Transform? t = start?.Transform; t != null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T && comps[i] is Behaviour b && b.IsActiveAndEnabled) return t.GameObject;
        }
        return null;
    }

    private static IDragHandler? FindDragHandler(GameObject? start, out GameObject? owner)
    {
        for (Transform? t = start?.Transform; t != null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is IDragHandler d && comps[i] is Behaviour b && b.IsActiveAndEnabled && d.AcceptsDrag)
                {
                    owner = t.GameObject;
                    return d;
                }
            }
        }
        owner = null;
        return null;
    }

    private enum Ev { Enter, Exit, Down, Up, Click, Scroll, BeginDrag, Drag, EndDrag }

    private void Execute(GameObject? go, Ev ev)
    {
        if (!Usable(go)) return;
        var comps = go!.Components;
        // Handlers may add components or change the tree; count is taken once and each is checked as it comes.
        int n = comps.Count;
        for (int i = 0; i < n && i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is not Behaviour b || !b.IsActiveAndEnabled) continue;
            try
            {
                switch (ev)
                {
                    case Ev.Enter: (c as IPointerEnterHandler)?.OnPointerEnter(_event); break;
                    case Ev.Exit: (c as IPointerExitHandler)?.OnPointerExit(_event); break;
                    case Ev.Down: (c as IPointerDownHandler)?.OnPointerDown(_event); break;
                    case Ev.Up: (c as IPointerUpHandler)?.OnPointerUp(_event); break;
                    case Ev.Click: (c as IPointerClickHandler)?.OnPointerClick(_event); break;
                    case Ev.Scroll: (c as IScrollHandler)?.OnScroll(_event); break;
                    case Ev.BeginDrag: if (c is IDragHandler d0 && d0.AcceptsDrag) d0.OnBeginDrag(_event); break;
                    case Ev.Drag: if (c is IDragHandler d1 && d1.AcceptsDrag) d1.OnDrag(_event); break;
                    case Ev.EndDrag: if (c is IDragHandler d2 && d2.AcceptsDrag) d2.OnEndDrag(_event); break;
                }
            }
            catch (Exception e)
            {
                Log.Error($"UI {ev} handler {c.GetType().Name} on '{go.Name}' failed: {e}");
            }
        }
    }

    private void RoutePointer()
    {
        var input = Host.Input;
        var pos = input.MousePosition;
        _event.Position = pos;
        _event.Delta = input.MouseDelta;
        _event.ScrollDelta = input.MouseWheel;
        _event.Button = MouseButton.Left;

        var hit = Raycast(pos);
        Hovered = hit;
        _event.Hovered = hit;
        UpdateHover(hit);

        if (_pressing)
        {
            if (!Usable(_downTarget)) _downTarget = null;
            if (!Usable(_clickTarget)) _clickTarget = null;
            if (!Usable(_dragTarget)) { _dragTarget = null; _dragCandidate = null; _dragging = false; }
        }

        if (input.IsMousePressed(MouseButton.Left)) BeginPress(hit, pos);

        if (_pressing && _dragTarget != null)
        {
            if (!_dragging && (!_dragCandidate!.UseDragThreshold || Vector2.Distance(pos, _event.PressPosition) >= DragThreshold))
                BeginDrag(pos);
            if (_dragging && pos != _lastDragPosition)
            {
                _event.Delta = pos - _lastDragPosition;
                _lastDragPosition = pos;
                Execute(_dragTarget, Ev.Drag);
                _event.Delta = input.MouseDelta;
            }
        }

        if (_pressing && (input.IsMouseReleased(MouseButton.Left) || !input.IsMouseDown(MouseButton.Left))) EndPress(hit);

        if (_event.ScrollDelta != 0f && hit != null) Execute(FindHandler<IScrollHandler>(hit), Ev.Scroll);

        if (hit != null || (_pressing && (_downTarget != null || _dragTarget != null))) input.PointerOverUi = true;
    }

    private void BeginPress(GameObject? hit, Vector2 pos)
    {
        if (_pressing) EndPress(hit);
        _event.PressPosition = pos;
        var f = FocusedField;
        if (f != null && (hit == null || !hit.Transform.IsChildOf(f.Transform))) SetFocus(null); // a press elsewhere ends the edit
        if (hit == null) return;
        _pressing = true;
        _dragging = false;
        _downTarget = FindHandler<IPointerDownHandler>(hit);
        _clickTarget = FindHandler<IPointerClickHandler>(hit);
        _dragCandidate = FindDragHandler(hit, out _dragTarget);
        _lastDragPosition = pos;
        _event.IsDragging = false;
        Execute(_downTarget, Ev.Down);
    }

    private void BeginDrag(Vector2 pos)
    {
        _dragging = true;
        _event.IsDragging = true;
        Execute(_dragTarget, Ev.BeginDrag);
        // The press turned into a drag of something else (a list under a button): the button lets go, no click.
        if (_downTarget != null && _downTarget != _dragTarget)
        {
            Execute(_downTarget, Ev.Up);
            _downTarget = null;
        }
        if (_clickTarget != _dragTarget) _clickTarget = null;
    }

    private void EndPress(GameObject? hit)
    {
        _pressing = false;
        var down = _downTarget;
        var click = _clickTarget;
        var drag = _dragging ? _dragTarget : null;
        _downTarget = _clickTarget = _dragTarget = null;
        _dragCandidate = null;
        _dragging = false;
        _event.IsDragging = false;
        Execute(down, Ev.Up);
        if (click != null && FindHandler<IPointerClickHandler>(hit) == click) Execute(click, Ev.Click);
        if (drag != null) Execute(drag, Ev.EndDrag);
    }

    private void UpdateHover(GameObject? hit)
    {
        _newChain.Clear();
        for (Transform? t = hit?.Transform; t != null; t = t.Parent) _newChain.Add(t.GameObject);
        for (int i = 0; i < _hoverChain.Count; i++)
            if (!_newChain.Contains(_hoverChain[i])) Execute(_hoverChain[i], Ev.Exit);
        for (int i = _newChain.Count - 1; i >= 0; i--)
            if (!_hoverChain.Contains(_newChain[i])) Execute(_newChain[i], Ev.Enter);
        (_hoverChain, _newChain) = (_newChain, _hoverChain);
    }

    /// <summary>
    /// Presses and releases on <paramref name="target"/> without a pointer (keyboard or gamepad
    /// confirm, scripted flows, tests): down, up and click go to the handlers found from it upwards.
    /// </summary>
    public void Click(GameObject target)
    {
        if (!Usable(target)) return;
        _event.Position = _event.PressPosition = target.RectTransform?.GetScreenRect().Center ?? Vector2.Zero;
        _event.Button = MouseButton.Left;
        _event.Hovered = target;
        var down = FindHandler<IPointerDownHandler>(target);
        Execute(down, Ev.Down);
        Execute(down, Ev.Up);
        Execute(FindHandler<IPointerClickHandler>(target), Ev.Click);
    }

    // ---- drawing ----

    /// <summary>
    /// Appends what <paramref name="canvas"/> draws, in order (parents before children, earlier
    /// siblings first, components in order). Inactive objects, disabled graphics, fully transparent
    /// ones and those wholly outside their clip are left out.
    /// </summary>
    public void CollectDrawList(Canvas canvas, List<UiDrawItem> into)
    {
        if (!canvas.IsActiveAndEnabled) return;
        var nav = Navigator;
        _ringTarget = nav != null && nav.RingVisible ? nav.Focused : null;
        _ringFound = false;
        float scale = canvas.ScaleFactor;
        DrawNode(canvas.OwnRect, canvas, scale, 1f, default, false, into);
        var target = _ringTarget;
        _ringTarget = null;
        if (!_ringFound || target == null) return;
        float grow = (UiNavigator.RingGap + UiNavigator.RingWidth) * scale;
        var r = ((RectTransform)target.Transform).GetScreenRect();
        var ring = new Rect(r.X - grow, r.Y - grow, r.Width + 2f * grow, r.Height + 2f * grow);
        // The ring sits outside the control, so a list's edge must not cut it off.
        var clip = _ringClipped ? new Rect(_ringClip.X - grow, _ringClip.Y - grow, _ringClip.Width + 2f * grow, _ringClip.Height + 2f * grow) : default;
        var col = nav!.RingColor;
        into.Add(new UiDrawItem(UiDrawKind.Focus, target.TargetGraphic, ring, clip, _ringClipped, col.WithAlpha(col.A * _ringAlpha), scale));
    }

    private void DrawNode(RectTransform rt, Canvas canvas, float scale, float alpha, Rect clip, bool hasClip, List<UiDrawItem> into)
    {
        var go = rt.GameObject;
        if (!go.ActiveInHierarchy) return;
        var comps = go.Components;
        Rect? screen = null;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsAlive || !c.Enabled) continue;
            if (c is CanvasGroup g) alpha *= g.Alpha;
            else if (c is RectMask)
            {
                screen ??= canvas.ToScreen(rt.GetRect());
                clip = hasClip ? clip.Intersect(screen.Value) : screen.Value;
                hasClip = true;
            }
        }
        if (alpha <= 0f) return;
        if (hasClip && (clip.Width <= 0f || clip.Height <= 0f)) return;
        if (_ringTarget != null && ReferenceEquals(_ringTarget.GameObject, go))
        {
            _ringFound = true;
            _ringAlpha = alpha;
            _ringClipped = hasClip;
            _ringClip = clip;
        }
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Graphic gr || !gr.IsAlive || !gr.Enabled) continue;
            var col = gr.Color * gr.Tint;
            col = col.WithAlpha(col.A * alpha);
            if (col.A <= 0f) continue;
            var r = screen ??= canvas.ToScreen(rt.GetRect());
            if (hasClip && !r.Overlaps(clip)) continue;
            var f = FocusedField;
            bool editing = f != null && f.TextComponent == gr;
            if (editing && f!.HasSelection)
                into.Add(new UiDrawItem(UiDrawKind.Selection, null, f.GetSelectionScreenRect(), clip, hasClip, f.SelectionColor.WithAlpha(f.SelectionColor.A * alpha), scale));
            into.Add(new UiDrawItem(gr is Text ? UiDrawKind.Text : UiDrawKind.Image, gr, r, clip, hasClip, col, scale));
            if (editing && f!.CaretVisible)
                into.Add(new UiDrawItem(UiDrawKind.Caret, null, f.GetCaretScreenRect(), clip, hasClip, f.CaretColor.WithAlpha(f.CaretColor.A * alpha), scale));
        }
        for (int i = 0; i < rt.ChildCount; i++)
            if (rt.GetChild(i) is RectTransform child) DrawNode(child, canvas, scale, alpha, clip, hasClip, into);
    }
}
