namespace Bannerfall.Engine.UI;

/// <summary>
/// Something the host draws in a canvas (an image or a label). Needs a <see cref="UI.RectTransform"/>
/// on the same object. When <see cref="PointerTarget"/> is set it can take the pointer.
/// </summary>
public abstract class UiGraphic : Component
{
    private RectTransform? _rect;

    public Color Color { get; set; } = Color.White;

    public bool PointerTarget { get; set; } = true;

    /// <summary>The layout of this graphic; fails naming the object when it has none.</summary>
    public RectTransform RectTransform
    {
        get
        {
            if (_rect == null || !_rect.IsAlive || _rect.Object != Object)
                _rect = Object.GetComponent<RectTransform>()
                    ?? throw new InvalidOperationException($"'{Name}' has a {GetType().Name} but no RectTransform.");
            return _rect;
        }
    }

    internal RectTransform? RectTransformOrNull
    {
        get
        {
            if (_rect == null || !_rect.IsAlive || _rect.Object != Object) _rect = Object.GetComponent<RectTransform>();
            return _rect;
        }
    }

    protected internal override void OnCloned(Component source) => _rect = null;

    /// <summary>Combined canvas-group state of an object: alpha product and ANDed flags.</summary>
    internal static void GroupState(SceneObject obj, out float alpha, out bool interactable, out bool blocksPointer)
    {
        alpha = 1f;
        interactable = true;
        blocksPointer = true;
        for (var t = obj.Transform; t != null; t = t.Parent)
        {
            var g = t.Object.GetComponent<CanvasGroup>();
            if (g != null && g.IsActiveAndEnabled)
            {
                alpha *= g.Alpha;
                interactable &= g.Interactable;
                blocksPointer &= g.BlocksPointer;
            }

            if (t.Object.GetComponent<Canvas>() != null) break;
        }
    }
}
