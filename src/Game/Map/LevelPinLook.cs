using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Engine.Rendering;

namespace Bannerfall.Game.Map;

/// <summary>
/// Makes a pin read at a glance: a won level's pin turns gold and flies a flag, the next level's pin pulses,
/// a locked pin stays grey with a dim number. The state follows the saved progress of this map visit.
/// The won flag is the builder's, beside the pin's own four children.
/// </summary>
public sealed class LevelPinLook : Component
{
    public const float PulseAmplitude = 0.14f;
    public const float PulsePeriod = 0.9f;
    private const int PinsPerIsland = 15;

    public Color wonColour = Palette.Accent;
    public Color lockedLabelColour = new(1f, 1f, 1f, 0.55f);

    /// <summary>Set by the map's builder: the flag beside a won pin.</summary>
    public SceneObject? wonFlag;

    private PinState _state;
    private int _order;

    public PinState State => _state;

    /// <summary>The pin's level number, counted from 0.</summary>
    public int Order => _order;

    protected override void OnStart()
    {
        _order = Transform.SiblingIndex + PinsPerIsland * (Transform.Parent?.SiblingIndex ?? 0);
        Refresh();
    }

    /// <summary>The pin's state from the saved progress: won up to the last level won, current just after it.</summary>
    public static PinState StateOf(int order, Bannerfall.Engine.Prefs.IPrefsStore prefs)
    {
        var ahead = prefs.HasKey(PrefKeys.PinUnlocked(order)) ? PinState.Open : PinState.Locked;
        if (!prefs.HasKey(PrefKeys.LastComplete)) return order == 0 ? PinState.Current : ahead;
        int last = prefs.GetInt(PrefKeys.LastComplete);
        if (order <= last) return PinState.Won;
        // After the first island's last level the next pin waits for the camera to reach the second island.
        if (order == last + 1 && (last != PinsPerIsland - 1 || prefs.HasKey(PrefKeys.OnSecondIsland))) return PinState.Current;
        return ahead;
    }

    public void Refresh()
    {
        _state = StateOf(_order, World.Prefs);
        var rig = LevelPinRig.FromLayout(Transform);
        var unlocked = rig.UnlockedIcon;
        if (_state is PinState.Won or PinState.Open && unlocked != null)
        {
            // A pin won on another visit shows unlocked already; one won just now is too.
            rig.LockedIcon?.Object.SetActive(false);
            unlocked.Object.SetActive(true);
            if (_state == PinState.Won) unlocked.Color = wonColour;
        }

        wonFlag?.SetActive(_state == PinState.Won);
        var label = rig.LevelNumber;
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
