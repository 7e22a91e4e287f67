using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Engine.Rendering;

namespace Bannerfall.Game.Map;

/// <summary>
/// Makes a pin read at a glance: a won level's pin turns gold and flies a flag, the next level's pin pulses,
/// a locked pin stays grey with a dim number. The state follows the saved progress of this map visit.
/// Children beyond the pin's own four: 4 the won flag (hidden until won).
/// </summary>
public sealed class LevelPinLook : Component
{
    public const float PulseAmplitude = 0.14f;
    public const float PulsePeriod = 0.9f;
    private const int PinsPerIsland = 15;

    public Color wonColour = Palette.Accent;
    public Color lockedLabelColour = new(1f, 1f, 1f, 0.55f);

    private PinState _state;
    private int _order;

    public PinState State => _state;

    protected override void OnStart()
    {
        _order = Transform.SiblingIndex + PinsPerIsland * (Transform.Parent?.SiblingIndex ?? 0);
        Refresh();
    }

    /// <summary>The pin's state from the saved progress: won up to the last level won, current just after it.</summary>
    public static PinState StateOf(int order, Bannerfall.Engine.Prefs.IPrefsStore prefs)
    {
        if (!prefs.HasKey(PrefKeys.LastComplete)) return order == 0 ? PinState.Current : PinState.Locked;
        int last = prefs.GetInt(PrefKeys.LastComplete);
        if (order <= last) return PinState.Won;
        // After the first island's last level the next pin waits for the camera to reach the second island.
        if (order == last + 1 && (last != PinsPerIsland - 1 || prefs.HasKey(PrefKeys.OnSecondIsland))) return PinState.Current;
        return PinState.Locked;
    }

    public void Refresh()
    {
        _state = StateOf(_order, World.Prefs);
        var unlocked = GetChild(1).Object.GetComponent<SpriteRenderer>();
        if (_state == PinState.Won && unlocked != null)
        {
            // A pin won on another visit shows unlocked already; one won just now is too.
            GetChild(0).Object.SetActive(false);
            unlocked.Object.SetActive(true);
            unlocked.Color = wonColour;
        }

        if (Transform.ChildCount > 4) GetChild(4).Object.SetActive(_state == PinState.Won);
        var label = GetChild(2).Object.GetComponent<WorldText>();
        if (label != null && _state == PinState.Locked) label.Color = lockedLabelColour;
        if (_state != PinState.Current) Transform.LocalScale = Vector3.One;
    }

    protected override void OnUpdate()
    {
        if (_state != PinState.Current) return;
        float s = 1f + PulseAmplitude * (0.5f + 0.5f * MathF.Sin((float)World.Time.Time * MathF.Tau / PulsePeriod));
        Transform.LocalScale = new Vector3(s);
    }
}
