using System.Numerics;

namespace Bannerfall.Engine.UI;

/// <summary>
/// Lays out the live canvases, answers "what is under the pointer", and routes pointer events.
///
/// Draw order: canvases by <see cref="Canvas.SortOrder"/> (ties: enable order), and inside a canvas
/// depth-first in hierarchy order, so later siblings and children draw above. The top-most graphic
/// under the pointer that has <see cref="UiGraphic.PointerTarget"/> and no ancestor group with
/// BlocksPointer off takes a press. Down, up, click and drag go to the nearest object up its parent
/// chain that has a live handler for that event (every such handler on that object gets it). Up goes
/// to the up handler found at press time; click only when the release resolves to the same click
/// handler; begin drag once the pointer moves past <see cref="DragThreshold"/>, then drag on every
/// move, end drag after up. A press no graphic takes goes to the nearest collider hit by the main
/// camera's ray on the layers of a live <see cref="PointerPickTarget"/> at or above the hit object, and
/// only then to the live <see cref="WorldInputSurface"/> with the highest priority.
/// </summary>
public sealed class UiSystem
{
    private readonly World _world;
    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _drawCanvases = new();
    private readonly List<WorldInputSurface> _surfaces = new();
    private readonly List<PointerPickTarget> _pickTargets = new();
    private readonly Physics.RaycastHit[] _pickHits = new Physics.RaycastHit[16];
    private readonly List<UiDrawItem> _items = new();
    private readonly PointerEvent _event = new();
    private int _enableCounter;

    private bool _pressActive;
    private bool _dragging;
    private SceneObject? _pressObject;
    private SceneObject? _upTarget;
    private SceneObject? _clickTarget;
    private SceneObject? _dragTarget;
    private SceneObject? _hoverObject;

    internal UiSystem(World world) => _world = world;

    /// <summary>Pixels the pointer must move from the press before dragging begins (0: any move).</summary>
    public float DragThreshold { get; set; }

    /// <summary>Live canvases in draw order, as of the last refresh.</summary>
    public IReadOnlyList<Canvas> Canvases => _drawCanvases;

    /// <summary>Every graphic to draw, canvases in order and each canvas's graphics in order, as of the last refresh.</summary>
    public IReadOnlyList<UiDrawItem> DrawItems => _items;

    /// <summary>The top-most pointer-taking graphic's object under the pointer at the start of this frame.</summary>
    public SceneObject? HoverObject => _hoverObject;

    public bool IsPointerOverUi => _hoverObject != null;

    /// <summary>Whether a press is being tracked, and whether it went to a world input surface.</summary>
    public bool IsPressActive => _pressActive;

    public bool PressIsOnWorldSurface => _pressActive && _event.OnWorldSurface;

    public SceneObject? PressedObject => _pressActive ? _pressObject : null;

    /// <summary>The live surface with the highest priority (ties: most recently enabled), or null.</summary>
    public WorldInputSurface? ActiveSurface
    {
        get
        {
            WorldInputSurface? best = null;
            for (int i = 0; i < _surfaces.Count; i++)
            {
                var s = _surfaces[i];
                if (!s.IsActiveAndEnabled) continue;
                if (best == null || s.Priority > best.Priority || (s.Priority == best.Priority && s.EnableOrder > best.EnableOrder)) best = s;
            }

            return best;
        }
    }

    // ---- registration ----

    internal void Register(Canvas canvas)
    {
        canvas.EnableOrder = ++_enableCounter;
        if (!_canvases.Contains(canvas)) _canvases.Add(canvas);
    }

    internal void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    internal void Register(WorldInputSurface surface)
    {
        surface.EnableOrder = ++_enableCounter;
        if (!_surfaces.Contains(surface)) _surfaces.Add(surface);
    }

    internal void Unregister(WorldInputSurface surface) => _surfaces.Remove(surface);

    internal void Register(PointerPickTarget target)
    {
        if (!_pickTargets.Contains(target)) _pickTargets.Add(target);
    }

    internal void Unregister(PointerPickTarget target) => _pickTargets.Remove(target);

    /// <summary>Farthest a press ray looks for a pickable collider.</summary>
    public float PickDistance { get; set; } = 500f;

    /// <summary>
    /// The object of the live pick target hit first by the main camera's ray through <paramref name="screenPoint"/>,
    /// or null; the hit collider's object is returned in <paramref name="hitObject"/>.
    /// </summary>
    public SceneObject? PickCollider(System.Numerics.Vector2 screenPoint, out SceneObject? hitObject)
    {
        hitObject = null;
        if (_pickTargets.Count == 0) return null;
        var camera = _world.Cameras.Main;
        if (camera == null || !camera.IsActiveAndEnabled) return null;
        int bits = 0;
        for (int i = 0; i < _pickTargets.Count; i++)
            if (_pickTargets[i].IsActiveAndEnabled) bits |= _pickTargets[i].Layers.Bits;
        if (bits == 0) return null;

        var ray = camera.ScreenPointToRay(screenPoint);
        int n = _world.Physics.RaycastAll(ray, PickDistance, _pickHits, new Physics.LayerMask(bits), Physics.QueryTriggers.Include);
        SceneObject? found = null;
        for (int i = 0; i < n && found == null; i++)
        {
            var collider = _pickHits[i].Collider!;
            var obj = collider.Object;
            for (var t = obj.Transform; t != null; t = t.Parent)
            {
                var target = t.Object.GetComponent<PointerPickTarget>();
                if (target == null || !target.IsActiveAndEnabled || !target.Layers.Contains(obj.Layer)) continue;
                found = t.Object;
                hitObject = obj;
                break;
            }
        }

        Array.Clear(_pickHits, 0, n);
        return found;
    }

    // ---- layout ----

    /// <summary>Recomputes canvases, rects, alphas and tints now; the host calls it before drawing.</summary>
    public IReadOnlyList<UiDrawItem> RefreshDrawList()
    {
        _drawCanvases.Clear();
        for (int i = 0; i < _canvases.Count; i++)
            if (_canvases[i].IsActiveAndEnabled) _drawCanvases.Add(_canvases[i]);
        SortCanvases();

        _items.Clear();
        for (int i = 0; i < _drawCanvases.Count; i++)
        {
            var canvas = _drawCanvases[i];
            var rect = canvas.ScreenRect;
            Visit(canvas, canvas.Transform, true, rect, UiMap.Identity, canvas.ScaleFactor, 1f, true, true);
        }

        return _items;
    }

    // Stable insertion sort: few canvases, and no allocation.
    private void SortCanvases()
    {
        for (int i = 1; i < _drawCanvases.Count; i++)
        {
            var c = _drawCanvases[i];
            int j = i - 1;
            while (j >= 0 && Before(c, _drawCanvases[j]))
            {
                _drawCanvases[j + 1] = _drawCanvases[j];
                j--;
            }

            _drawCanvases[j + 1] = c;
        }
    }

    private static bool Before(Canvas a, Canvas b) =>
        a.SortOrder < b.SortOrder || (a.SortOrder == b.SortOrder && a.EnableOrder < b.EnableOrder);

    private void Visit(Canvas canvas, Transform t, bool isRoot, Rect parentSpaceRect, UiMap map, float canvasScale,
        float alpha, bool interactable, bool blocks)
    {
        var obj = t.Object;
        if (!obj.ActiveInHierarchy || !obj.IsAlive) return;
        if (!isRoot && obj.GetComponent<Canvas>() != null) return;

        Rect screenRect, childSpace;
        UiMap childMap;
        var rt = isRoot ? null : obj.GetComponent<RectTransform>();
        if (rt != null)
        {
            rt.Layout(parentSpaceRect, map, canvasScale, out screenRect, out childMap, out childSpace);
        }
        else
        {
            childSpace = parentSpaceRect;
            childMap = map;
            screenRect = map.Apply(parentSpaceRect);
        }

        var group = obj.GetComponent<CanvasGroup>();
        if (group != null && group.IsActiveAndEnabled)
        {
            alpha *= group.Alpha;
            interactable &= group.Interactable;
            blocks &= group.BlocksPointer;
        }

        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not UiGraphic g || !g.IsActiveAndEnabled) continue;
            var color = g.Color * TintFor(g);
            color = color.WithAlpha(color.A * alpha);
            float fill = g is Image img ? img.EffectiveFill : 1f;
            _items.Add(new UiDrawItem(canvas, g, screenRect, color, alpha, fill, childMap.Scale.Y * canvasScale, interactable, blocks));
        }

        for (int i = 0; i < t.ChildCount; i++)
            Visit(canvas, t.GetChild(i), false, childSpace, childMap, canvasScale, alpha, interactable, blocks);
    }

    // A button tints its target graphic, which may sit on the button's object or below it.
    private static Color TintFor(UiGraphic g)
    {
        for (var t = g.Transform; t != null; t = t.Parent)
        {
            var button = t.Object.GetComponent<Button>();
            if (button != null && button.ResolveTarget() == g) return button.Tint;
            if (t.Object.GetComponent<Canvas>() != null) break;
        }

        return Color.White;
    }

    /// <summary>The top-most graphic at <paramref name="screenPoint"/> that takes the pointer, from the last refresh.</summary>
    public UiGraphic? Raycast(Vector2 screenPoint)
    {
        for (int i = _items.Count - 1; i >= 0; i--)
        {
            var item = _items[i];
            if (!item.BlocksPointer || !item.Graphic.PointerTarget || !item.Graphic.IsActiveAndEnabled) continue;
            if (item.Rect.Contains(screenPoint)) return item.Graphic;
        }

        return null;
    }

    // ---- pointer routing ----

    internal void ProcessPointer()
    {
        RefreshDrawList();
        var input = _world.Input;
        _hoverObject = Raycast(input.PointerPosition)?.Object;

        if (_pressActive && (input.PointerReleased || input.PointerPressed || !input.PointerHeld))
            Release(input.PointerPosition, input.PointerDelta);

        if (input.PointerPressed)
        {
            Press(input.PointerPressPosition);
            Drag(input.PointerPosition, input.PointerPosition - input.PointerPressPosition);
            if (!input.PointerHeld) Release(input.PointerPosition, Vector2.Zero);
        }
        else if (_pressActive)
        {
            Drag(input.PointerPosition, input.PointerDelta);
        }
    }

    private SceneObject? Resolve(Vector2 point, out bool onSurface)
    {
        onSurface = false;
        var g = Raycast(point);
        if (g != null) return g.Object;
        var picked = PickCollider(point, out var hitObject);
        if (picked != null) return hitObject;
        var s = ActiveSurface;
        if (s == null) return null;
        onSurface = true;
        return s.Object;
    }

    private void Press(Vector2 position)
    {
        _pressActive = true;
        _dragging = false;
        _pressObject = Resolve(position, out bool onSurface);
        _upTarget = _clickTarget = _dragTarget = null;
        var e = _event;
        e.Position = position;
        e.PressPosition = position;
        e.Delta = Vector2.Zero;
        e.IsDragging = false;
        e.PressedObject = _pressObject;
        e.OnWorldSurface = onSurface;
        if (_pressObject == null) return;

        var down = FindHandler(_pressObject, EventKind.Down);
        _upTarget = FindHandler(_pressObject, EventKind.Up);
        _clickTarget = FindHandler(_pressObject, EventKind.Click);
        _dragTarget = FindHandler(_pressObject, EventKind.Drag);
        if (down != null) Send(down, EventKind.Down);
    }

    private void Drag(Vector2 position, Vector2 delta)
    {
        if (!_pressActive || _dragTarget == null) return;
        var e = _event;
        e.Position = position;
        e.Delta = delta;
        if (!_dragging)
        {
            if (Vector2.Distance(position, e.PressPosition) <= DragThreshold || delta == Vector2.Zero) return;
            _dragging = true;
            e.IsDragging = true;
            Send(_dragTarget, EventKind.BeginDrag);
        }

        if (delta != Vector2.Zero) Send(_dragTarget, EventKind.Drag);
    }

    private void Release(Vector2 position, Vector2 delta)
    {
        var e = _event;
        e.Position = position;
        e.Delta = delta;
        e.IsDragging = _dragging;
        var up = _upTarget;
        var click = _clickTarget;
        var drag = _dragging ? _dragTarget : null;
        _pressActive = false;
        _dragging = false;
        _upTarget = _clickTarget = _dragTarget = null;

        if (up != null) Send(up, EventKind.Up);
        if (click != null)
        {
            var over = Resolve(position, out _);
            if (over != null && FindHandler(over, EventKind.Click) == click) Send(click, EventKind.Click);
        }

        if (drag != null) Send(drag, EventKind.EndDrag);
        _pressObject = null;
    }

    private enum EventKind
    {
        Down,
        Up,
        Click,
        BeginDrag,
        Drag,
        EndDrag,
    }

    private static SceneObject? FindHandler(SceneObject start, EventKind kind)
    {
        for (var t = start.Transform; t != null; t = t.Parent)
            if (HasHandler(t.Object, kind)) return t.Object;
        return null;
    }

    private static bool HasHandler(SceneObject obj, EventKind kind)
    {
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsActiveAndEnabled && Handles(c, kind)) return true;
        }

        return false;
    }

    private static bool Handles(Component c, EventKind kind) => kind switch
    {
        EventKind.Down => c is IPointerDownHandler,
        EventKind.Up => c is IPointerUpHandler,
        EventKind.Click => c is IPointerClickHandler,
        EventKind.BeginDrag => c is IBeginDragHandler,
        EventKind.Drag => c is IDragHandler,
        _ => c is IEndDragHandler,
    };

    private void Send(SceneObject obj, EventKind kind)
    {
        if (!obj.IsAlive) return;
        var comps = obj.Components;
        int n = comps.Count;
        for (int i = 0; i < n && i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsActiveAndEnabled) continue;
            switch (kind)
            {
                case EventKind.Down: (c as IPointerDownHandler)?.OnPointerDown(_event); break;
                case EventKind.Up: (c as IPointerUpHandler)?.OnPointerUp(_event); break;
                case EventKind.Click: (c as IPointerClickHandler)?.OnPointerClick(_event); break;
                case EventKind.BeginDrag: (c as IBeginDragHandler)?.OnBeginDrag(_event); break;
                case EventKind.Drag: (c as IDragHandler)?.OnDrag(_event); break;
                default: (c as IEndDragHandler)?.OnEndDrag(_event); break;
            }
        }
    }

    internal bool IsPressing(SceneObject obj) => _pressActive && _pressObject != null && IsSelfOrAncestor(obj, _pressObject);

    internal bool IsHovering(SceneObject obj) => _hoverObject != null && IsSelfOrAncestor(obj, _hoverObject);

    private static bool IsSelfOrAncestor(SceneObject candidate, SceneObject of) => of.Transform.IsChildOf(candidate.Transform);

    internal void OnSceneUnloaded(Scene scene)
    {
        if (_pressObject != null && !_pressObject.IsAlive)
        {
            _pressActive = false;
            _dragging = false;
            _pressObject = _upTarget = _clickTarget = _dragTarget = null;
        }

        if (_hoverObject != null && !_hoverObject.IsAlive) _hoverObject = null;
        _items.Clear();
        _drawCanvases.Clear();
        _canvases.RemoveAll(static c => !c.IsAlive);
        _surfaces.RemoveAll(static s => !s.IsAlive);
        _pickTargets.RemoveAll(static t => !t.IsAlive);
    }
}
