namespace Bannerfall.Engine.UI;

/// <summary>
/// Invokes its listeners, in the order added, when clicked (pressed and released over it) while
/// interactable. The graphic that takes the pointer is any graphic on this object or below it.
/// Its tint (<see cref="Tint"/>) follows <see cref="State"/>; the host multiplies the target graphic's colour by it.
/// </summary>
public sealed class Button : Component, IPointerClickHandler
{
    private readonly List<Action> _listeners = new();
    private Action[] _invokeBuffer = new Action[4];
    private bool _invoking;

    public bool Interactable { get; set; } = true;

    /// <summary>The graphic tinted by the state; the image on this object when not set.</summary>
    public UiGraphic? TargetGraphic { get; set; }

    public Color NormalTint { get; set; } = Color.White;

    public Color HoveredTint { get; set; } = new(0.96f, 0.96f, 0.96f);

    public Color PressedTint { get; set; } = new(0.78f, 0.78f, 0.78f);

    public Color DisabledTint { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
    }

    /// <summary>Removes the first registration of that delegate.</summary>
    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>Interactable itself and under no group that turns interaction off, and live.</summary>
    public bool IsInteractable
    {
        get
        {
            if (!Interactable || !IsActiveAndEnabled) return false;
            UiGraphic.GroupState(Object, out _, out bool groups, out _);
            return groups;
        }
    }

    public ButtonState State
    {
        get
        {
            if (!IsInteractable) return ButtonState.Disabled;
            var ui = World.Ui;
            if (ui.IsPressing(Object)) return ButtonState.Pressed;
            if (ui.IsHovering(Object)) return ButtonState.Hovered;
            return ButtonState.Normal;
        }
    }

    public Color Tint => State switch
    {
        ButtonState.Hovered => HoveredTint,
        ButtonState.Pressed => PressedTint,
        ButtonState.Disabled => DisabledTint,
        _ => NormalTint,
    };

    internal UiGraphic? ResolveTarget() => TargetGraphic ?? Object.GetComponent<UiGraphic>();

    /// <summary>Acts as a click; does nothing (and returns false) when not interactable.</summary>
    public bool Press()
    {
        if (!IsInteractable) return false;
        Invoke();
        return true;
    }

    void IPointerClickHandler.OnPointerClick(PointerEvent e) => Press();

    // Listeners run over a snapshot so one may add or remove listeners (itself included) safely.
    private void Invoke()
    {
        int n = _listeners.Count;
        if (n == 0) return;
        Action[] buffer;
        if (_invoking) buffer = new Action[n];
        else
        {
            if (_invokeBuffer.Length < n) _invokeBuffer = new Action[Math.Max(n, _invokeBuffer.Length * 2)];
            buffer = _invokeBuffer;
        }

        _listeners.CopyTo(buffer);
        bool outer = !_invoking;
        _invoking = true;
        try
        {
            for (int i = 0; i < n; i++) buffer[i].Invoke();
        }
        finally
        {
            if (outer)
            {
                _invoking = false;
                Array.Clear(buffer, 0, n);
            }
        }
    }

    protected internal override void OnCloned(Component source)
    {
        // Clones keep their own listener list (copied by the cloner) and a fresh buffer.
        _invokeBuffer = new Action[4];
        _invoking = false;
    }
}
