namespace Bannerfall.Engine.UI;

/// <summary>
/// Fades and gates a UI subtree. Nested groups multiply <see cref="Alpha"/> and AND the flags.
/// <see cref="BlocksPointer"/> false makes the subtree transparent to the pointer (presses fall through
/// to what is below); <see cref="Interactable"/> false disables the buttons below but still blocks.
/// Alpha does not affect pointer hits.
/// </summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public bool Interactable { get; set; } = true;

    public bool BlocksPointer { get; set; } = true;

    /// <summary>Product of this and every live ancestor group's alpha.</summary>
    public float EffectiveAlpha
    {
        get
        {
            UiGraphic.GroupState(Object, out float a, out _, out _);
            return a;
        }
    }
}
