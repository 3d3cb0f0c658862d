using System.Numerics;

namespace Hollowmere.Platform;

/// <summary>
/// Screen-space canvases, pointer hit testing and focus navigation. Pointer events (mouse or
/// touch, in screen pixels with the origin at the top-left corner) are queued by the host and
/// handled at the start of the next frame; a pointer that went down and up between two frames is
/// down for that frame and up in the next, so quick taps still reach touch controls.
/// </summary>
public sealed class UiSystem : EngineSystem
{
    enum Phase { Down, Move, Up }

    sealed class Pointer
    {
        public int Id;
        public bool Down;
        public Vector2 Position;
        public Component? Pressed;
        public long ChangedFrame = -1;
        public bool Moved;
    }

    readonly List<Canvas> _canvases = new();
    readonly List<Pointer> _pointers = new();
    readonly List<(Phase Phase, int Id, Vector2 Position)> _events = new();
    readonly List<Selectable> _candidates = new();
    readonly List<Canvas> _sorted = new();
    readonly List<ModalPanel> _modals = new();
    readonly List<(int Clicks, Vector2 Position)> _wheel = new();
    ModalPanel? _shownModal;
    long _modalOrder;
    Component? _hit;
    int _hitOrder;
    Vector2 _hitPoint;

    public UiSystem(Engine engine) : base(engine)
    {
        SceneValues.Register(typeof(UiEvent), (json, _, loader) => UiEvent.ReadFromScene(json, loader));
    }

    /// <summary>Screen size in pixels; the host sets it from the window.</summary>
    public Vector2 ScreenSize { get; private set; } = new(1280f, 720f);

    public void SetScreenSize(float width, float height)
    {
        if (width > 0f && height > 0f) ScreenSize = new Vector2(width, height);
    }

    /// <summary>
    /// Whether the on-screen touch controls (elements with a <see cref="TouchButton"/>) are drawn and
    /// reached by pointers. The host hides them where no touch has been seen; the canvases' own
    /// flags, which the game sets, stay as they are.
    /// </summary>
    public bool TouchControlsShown { get; set; } = true;

    /// <summary>The enabled canvases, in the order they were enabled.</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>The control keyboard / gamepad navigation has reached, or null.</summary>
    public Selectable? Focused { get; private set; }

    public void Focus(Selectable? selectable) => Focused = selectable is { Usable: true } ? selectable : null;

    /// <summary>How much larger than their font size texts are drawn (the player's text size: 1 to 2).</summary>
    public float TextScale
    {
        get => _textScale;
        set => _textScale = float.IsFinite(value) ? Math.Clamp(value, 1f, 2f) : 1f;
    }

    float _textScale = 1f;

    /// <summary>While set, navigation keys do not move the focus or press anything (a key being taken for a binding).</summary>
    public bool NavigationSuspended { get; set; }

    /// <summary>The control under the mouse, or null: it is drawn highlighted as focus is.</summary>
    public Selectable? Hovered { get; private set; }

    /// <summary>
    /// The open panel that has the focus (the last opened on the highest canvas), or null. While
    /// one is open, navigation and pointers stay inside it and the game's own buttons see nothing.
    /// </summary>
    public ModalPanel? Modal
    {
        get
        {
            ModalPanel? top = null;
            var topOrder = int.MinValue;
            foreach (var m in _modals)
            {
                if (!m.IsActiveAndEnabled || m.GameObject.GetComponentInParent<Canvas>() is not { Visible: true } canvas) continue;
                if (top == null || canvas.SortOrder > topOrder || (canvas.SortOrder == topOrder && m.OpenedOrder > top.OpenedOrder))
                {
                    top = m;
                    topOrder = canvas.SortOrder;
                }
            }
            return top;
        }
    }

    internal void Open(ModalPanel panel)
    {
        if (_modals.Contains(panel)) return;
        panel.OpenedOrder = ++_modalOrder;
        _modals.Add(panel);
    }

    internal void Close(ModalPanel panel) => _modals.Remove(panel);

    static bool Inside(Component? c, Component panel)
    {
        if (c == null || c.IsDestroyedObject) return false;
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            if (t == panel.Transform) return true;
        }
        return false;
    }

    /// <summary>A pointer clicked this button; the host records it so a replay clicks it too.</summary>
    public event Action<Button>? PointerClicked;

    /// <summary>A pointer moved this slider's value; the host records it so a replay moves it too.</summary>
    public event Action<Slider>? PointerSlid;

    /// <summary>How many pointers (mouse buttons or fingers) are held down.</summary>
    public int PointersHeld
    {
        get
        {
            var n = 0;
            foreach (var p in _pointers)
            {
                if (p.Down) n++;
            }
            return n;
        }
    }

    internal void Register(Canvas canvas)
    {
        if (!_canvases.Contains(canvas)) _canvases.Add(canvas);
    }

    internal void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    internal void Forget(Component control)
    {
        foreach (var p in _pointers)
        {
            if (p.Pressed == control) p.Pressed = null;
        }
        if (Focused == control) Focused = null;
        if (Hovered == control) Hovered = null;
    }

    /// <summary>
    /// Fills <paramref name="into"/> with the images and texts to draw, back to front: canvases by
    /// sort order (then the order they were enabled), elements in hierarchy order.
    /// </summary>
    public void CollectDrawList(List<Component> into)
    {
        into.Clear();
        _sorted.Clear();
        foreach (var c in _canvases)
        {
            if (c.Visible) _sorted.Add(c);
        }
        // Insertion sort keeps equal sort orders in enabling order without allocating.
        for (var i = 1; i < _sorted.Count; i++)
        {
            var c = _sorted[i];
            var j = i - 1;
            while (j >= 0 && _sorted[j].SortOrder > c.SortOrder)
            {
                _sorted[j + 1] = _sorted[j];
                j--;
            }
            _sorted[j + 1] = c;
        }
        foreach (var c in _sorted) CollectGraphics(c.GameObject, into, true);
    }

    void CollectGraphics(GameObject go, List<Component> into, bool root)
    {
        if (!go.ActiveInHierarchy || (!root && go.GetComponent<Canvas>() != null)) return;
        if (!TouchControlsShown && go.GetComponent<TouchButton>() != null) return;
        if (go.GetComponent<UiRect>() != null)
        {
            if (go.GetComponent<Image>() is { Enabled: true } image) into.Add(image);
            if (go.GetComponent<Text>() is { Enabled: true } text) into.Add(text);
        }
        var children = go.Transform.Children;
        for (var i = 0; i < children.Count; i++) CollectGraphics(children[i].GameObject, into, false);
    }

    protected internal override void SceneUnloading()
    {
        Focused = null;
        Hovered = null;
        _shownModal = null;
        // Touch holds stay: their controls let go themselves when the load removes them.
        foreach (var p in _pointers)
        {
            if (p.Pressed is TouchButton) continue;
            if (p.Pressed is Button b) b.Pressed = false;
            p.Pressed = null;
        }
    }

    // ---- pointer input (host, tests) ------------------------------------------------------

    public void PointerDown(float x, float y, int pointerId = 0) => _events.Add((Phase.Down, pointerId, new Vector2(x, y)));
    public void PointerMove(float x, float y, int pointerId = 0) => _events.Add((Phase.Move, pointerId, new Vector2(x, y)));
    public void PointerUp(float x, float y, int pointerId = 0) => _events.Add((Phase.Up, pointerId, new Vector2(x, y)));

    /// <summary>The mouse wheel turned by whole notches (up is positive) with the pointer at a screen point: a slider there steps.</summary>
    public void PointerWheel(float x, float y, int clicks) => _wheel.Add((clicks, new Vector2(x, y)));

    /// <summary>
    /// Clicks an object's control at once, as input scripts do: its button, or its slider (or the
    /// slider whose handle it is) without moving the value; a touch control is tapped (held for one
    /// frame). False when the object has nothing usable to click.
    /// </summary>
    public bool Click(GameObject? target)
    {
        if (target == null || target.IsDestroyed || !target.ActiveInHierarchy) return false;
        if (target.GetComponent<Button>() is { } button) return button.Click();
        if (SliderOf(target) is { Usable: true }) return true;
        if (target.GetComponent<TouchButton>() is { IsActiveAndEnabled: true } touch)
        {
            Engine.Input.Virtual.TouchDown(touch.ButtonName);
            Engine.Input.Virtual.TouchUp(touch.ButtonName);
            return true;
        }
        return false;
    }

    /// <summary>Drags a slider (or its handle's slider) to a value, as the pointer would; false when not usable.</summary>
    public bool Drag(GameObject? target, float value)
    {
        if (target == null || target.IsDestroyed || SliderOf(target) is not { Usable: true } slider) return false;
        slider.Value = value;
        return true;
    }

    static Slider? SliderOf(GameObject go)
    {
        if (go.GetComponent<Slider>() is { } own) return own;
        var rect = go.GetComponent<UiRect>();
        var slider = go.GetComponentInParent<Slider>();
        return slider != null && rect != null && slider.Handle == rect ? slider : null;
    }

    /// <summary>The control a pointer at that screen point would reach (topmost element, then up its parents), or null.</summary>
    public Component? ControlAt(float x, float y) => HitTest(new Vector2(x, y));

    // ---- the frame ---------------------------------------------------------------------------

    protected internal override void BeginFrame()
    {
        var frame = Engine.Time.FrameCount;
        ReleaseLostControls();
        HandlePointerEvents(frame);
        HandleWheel();
        var modal = FollowModal();
        if (Focused != null && !(Focused.Usable && Reachable(Focused))) Focused = null;
        if (modal != null && !Inside(Focused, modal)) Focused = FirstIn(modal);
        Hover();
        if (!NavigationSuspended) Navigate(modal);
        Engine.Input.Virtual.Refresh(frame);
    }

    // The panel on top changed: it takes the focus (what had it is given back when it closes).
    ModalPanel? FollowModal()
    {
        var modal = Modal;
        if (modal == _shownModal) return modal;
        var closed = _shownModal;
        _shownModal = modal;
        if (closed != null && !_modals.Contains(closed))
        {
            var back = closed.FocusBefore;
            closed.FocusBefore = null;
            var keep = Focused is { Usable: true } && (modal == null || Inside(Focused, modal));
            if (!keep && back is { Usable: true } && (modal == null || Inside(back, modal))) Focused = back;
        }
        if (modal != null && !Inside(Focused, modal))
        {
            modal.FocusBefore ??= Focused;
            Focused = FirstIn(modal);
        }
        return modal;
    }

    Selectable? FirstIn(ModalPanel modal)
    {
        if (modal.FirstFocus is { Usable: true } first && Inside(first, modal)) return first;
        _candidates.Clear();
        Collect(modal.GameObject, true);
        return TopLeft();
    }

    // Moving the mouse onto a control gives it the focus, as desktop games do, so only one control
    // is ever highlighted and Enter presses the one the player sees. A mouse at rest takes nothing:
    // a panel opening under it keeps its own first focus.
    void Hover()
    {
        Hovered = null;
        foreach (var p in _pointers)
        {
            if (p.Id != 0) continue;
            Hovered = HitTest(p.Position) as Selectable;
            if (!p.Moved) continue;
            p.Moved = false;
            if (!NavigationSuspended && Hovered is { Usable: true, Navigable: true } h && Reachable(h)) Focused = h;
        }
    }

    void HandleWheel()
    {
        foreach (var (clicks, at) in _wheel)
        {
            if (HitTest(at) is not Slider { Usable: true } s) continue;
            var before = s.Value;
            s.Value += clicks * s.KeyStep;
            if (s.Value != before) PointerSlid?.Invoke(s);
        }
        _wheel.Clear();
    }

    void ReleaseLostControls()
    {
        foreach (var p in _pointers)
        {
            if (p.Pressed is TouchButton t && !Reachable(t))
            {
                t.Let();
                p.Pressed = null;
            }
        }
    }

    bool Reachable(Component c)
    {
        if (c.IsDestroyedObject || !c.IsActiveAndEnabled) return false;
        if (c is TouchButton && !TouchControlsShown) return false;
        var canvas = c.GameObject.GetComponentInParent<Canvas>();
        return canvas != null && canvas.Visible;
    }

    void HandlePointerEvents(long frame)
    {
        var kept = 0;
        for (var i = 0; i < _events.Count; i++)
        {
            var e = _events[i];
            var p = PointerFor(e.Id);
            if (p.ChangedFrame == frame && (e.Phase != Phase.Move || Deferred(e.Id, kept)))
            {
                _events[kept++] = e;
                continue;
            }
            switch (e.Phase)
            {
                case Phase.Down:
                    if (p.Down) Move(p, e.Position);
                    else Down(p, e.Position, frame);
                    break;
                case Phase.Move:
                    Move(p, e.Position);
                    break;
                case Phase.Up:
                    if (p.Down) Up(p, e.Position, frame);
                    break;
            }
        }
        _events.RemoveRange(kept, _events.Count - kept);
    }

    bool Deferred(int id, int kept)
    {
        for (var i = 0; i < kept; i++)
        {
            if (_events[i].Id == id) return true;
        }
        return false;
    }

    Pointer PointerFor(int id)
    {
        foreach (var p in _pointers)
        {
            if (p.Id == id) return p;
        }
        var created = new Pointer { Id = id };
        _pointers.Add(created);
        return created;
    }

    void Down(Pointer p, Vector2 at, long frame)
    {
        p.Down = true;
        p.ChangedFrame = frame;
        p.Position = at;
        Focused = null;
        var control = HitTest(at);
        p.Pressed = control;
        switch (control)
        {
            case TouchButton t: t.Hold(); break;
            case Button b: b.Pressed = true; break;
            case Slider s: Slide(s, _hitPoint.X); break;
        }
    }

    void Move(Pointer p, Vector2 at)
    {
        if (!p.Down && at != p.Position) p.Moved = true;
        p.Position = at;
        if (!p.Down) return;
        switch (p.Pressed)
        {
            case Slider s when s.Usable:
                Slide(s, ToCanvas(s, at).X);
                break;
            case null or TouchButton:
                // A finger sliding from one on-screen control to another moves the hold with it.
                var now = HitTest(at) as TouchButton;
                if (now == p.Pressed) break;
                (p.Pressed as TouchButton)?.Let();
                now?.Hold();
                p.Pressed = now;
                break;
        }
    }

    void Up(Pointer p, Vector2 at, long frame)
    {
        p.Down = false;
        p.ChangedFrame = frame;
        p.Position = at;
        var pressed = p.Pressed;
        p.Pressed = null;
        switch (pressed)
        {
            case TouchButton t:
                t.Let();
                break;
            case Button b:
                b.Pressed = false;
                if (HitTest(at) == b && b.Click()) PointerClicked?.Invoke(b);
                break;
        }
    }

    void Slide(Slider s, float canvasX)
    {
        var before = s.Value;
        s.Value = s.ValueAt(canvasX);
        if (s.Value != before) PointerSlid?.Invoke(s);
    }

    Vector2 ToCanvas(Component c, Vector2 screen)
    {
        var canvas = c.GameObject.GetComponentInParent<Canvas>();
        var scale = canvas?.Scale ?? 1f;
        return new Vector2(screen.X / scale, (ScreenSize.Y - screen.Y) / scale);
    }

    // ---- hit testing ---------------------------------------------------------------------------

    Component? HitTest(Vector2 screen)
    {
        _hit = null;
        _hitOrder = int.MinValue;
        for (var i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            if (!canvas.Visible || canvas.SortOrder < _hitOrder) continue;
            var scale = canvas.Scale;
            var point = new Vector2(screen.X / scale, (ScreenSize.Y - screen.Y) / scale);
            Walk(canvas.GameObject, canvas, point, true);
        }
        var hit = _hit;
        _hit = null;
        if (hit == null) return null;
        // An open panel keeps the pointer to itself.
        if (Modal is { } modal && !Inside(hit, modal)) return null;
        // The element hit hands the pointer to the nearest control on it or above it.
        for (var t = hit.Transform; t != null; t = t.Parent)
        {
            var go = t.GameObject;
            if (go.GetComponent<Selectable>() is { } s) return s.Usable ? s : null;
            if (go.GetComponent<TouchButton>() is { } touch) return touch.IsActiveAndEnabled ? touch : null;
            if (go.GetComponent<Canvas>() != null) break;
        }
        return null;
    }

    // Later elements draw over earlier ones, so the last hit in hierarchy order is the top one.
    void Walk(GameObject go, Canvas canvas, Vector2 point, bool root)
    {
        if (!go.ActiveInHierarchy) return;
        if (!root && go.GetComponent<Canvas>() != null) return;
        if (!TouchControlsShown && go.GetComponent<TouchButton>() != null) return;
        var rect = go.GetComponent<UiRect>();
        if (rect != null && CatchesPointer(go) && rect.Rect.Contains(point) && canvas.SortOrder >= _hitOrder)
        {
            _hit = rect;
            _hitOrder = canvas.SortOrder;
            _hitPoint = point;
        }
        var children = go.Transform.Children;
        for (var i = 0; i < children.Count; i++) Walk(children[i].GameObject, canvas, point, false);
    }

    static bool CatchesPointer(GameObject go)
    {
        if (go.GetComponent<Image>() is { IsActiveAndEnabled: true, RaycastTarget: true }) return true;
        if (go.GetComponent<Text>() is { IsActiveAndEnabled: true, RaycastTarget: true }) return true;
        return go.GetComponent<Selectable>() is { IsActiveAndEnabled: true } || go.GetComponent<TouchButton>() is { IsActiveAndEnabled: true };
    }

    // ---- focus navigation ------------------------------------------------------------------------

    void Navigate(ModalPanel? modal)
    {
        var input = Engine.Input;
        if (input.GetButtonDown("NavigateDown")) MoveFocus(modal, 0f, 1f);
        else if (input.GetButtonDown("NavigateUp")) MoveFocus(modal, 0f, -1f);
        if (Focused is Slider slider)
        {
            if (input.GetButtonDown("NavigateRight")) slider.Value += slider.KeyStep;
            else if (input.GetButtonDown("NavigateLeft")) slider.Value -= slider.KeyStep;
        }
        else if (Focused is Button { Steps: true } stepper)
        {
            if (input.GetButtonDown("NavigateRight")) stepper.Step(1);
            else if (input.GetButtonDown("NavigateLeft")) stepper.Step(-1);
        }
        else if (input.GetButtonDown("NavigateRight")) MoveFocus(modal, 1f, 0f);
        else if (input.GetButtonDown("NavigateLeft")) MoveFocus(modal, -1f, 0f);
        if (Focused is Button button && input.GetButtonDown("Submit")) button.Click();
        // Enter or A with nothing focused shows where the keys start, as an arrow would, rather than doing nothing.
        else if (Focused == null && input.GetButtonDown("Submit")) MoveFocus(modal, 0f, 1f);
    }

    /// <summary>Moves the focus to the nearest control in a screen direction (x right, y down), inside the open panel if there is one.</summary>
    void MoveFocus(ModalPanel? modal, float dirX, float dirY)
    {
        _candidates.Clear();
        if (modal != null)
        {
            Collect(modal.GameObject, true);
        }
        else
        {
            foreach (var canvas in _canvases)
            {
                if (canvas.Visible) Collect(canvas.GameObject, true);
            }
        }
        if (_candidates.Count == 0) return;
        if (Focused == null || !_candidates.Contains(Focused))
        {
            // Nothing focused yet: start at the top-left control.
            Focused = TopLeft();
            return;
        }
        var from = ScreenCenter(Focused);
        Selectable? next = null;
        var bestScore = float.MaxValue;
        foreach (var s in _candidates)
        {
            if (s == Focused) continue;
            var d = ScreenCenter(s) - from;
            var along = d.X * dirX + d.Y * dirY;
            if (along <= 0.5f) continue;
            var across = MathF.Abs(d.X * dirY - d.Y * dirX);
            var score = along + 2f * across;
            if (score < bestScore)
            {
                bestScore = score;
                next = s;
            }
        }
        if (next != null) Focused = next;
    }

    Selectable? TopLeft()
    {
        Selectable? first = null;
        var best = Vector2.Zero;
        foreach (var s in _candidates)
        {
            var c = ScreenCenter(s);
            if (first == null || c.Y < best.Y - 0.5f || (MathF.Abs(c.Y - best.Y) <= 0.5f && c.X < best.X))
            {
                first = s;
                best = c;
            }
        }
        return first;
    }

    void Collect(GameObject go, bool root)
    {
        if (!go.ActiveInHierarchy || (!root && go.GetComponent<Canvas>() != null)) return;
        if (go.GetComponent<Selectable>() is { Usable: true, Navigable: true } s && go.GetComponent<UiRect>() != null) _candidates.Add(s);
        var children = go.Transform.Children;
        for (var i = 0; i < children.Count; i++) Collect(children[i].GameObject, false);
    }

    static Vector2 ScreenCenter(Selectable s) => s.GameObject.GetComponent<UiRect>()!.ScreenRect.Center;
}
