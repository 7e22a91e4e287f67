using Bannerfall.Engine;
using Bannerfall.Engine.Input;

namespace Bannerfall.Game.Tutorial;

/// <summary>
/// Keeps a lesson to the first play of its level: the lesson's saved key is set when it is played through,
/// skipped (the skip key, or the pause menu) or when its level ends, and a level whose key is set builds no
/// lesson. A skipped or ended lesson goes away at once, overlay and all.
/// </summary>
public sealed class TutorialProgress : Component
{
    public const Key SkipKey = Key.Backspace;

    public TutorialKind kind;

    /// <summary>The line naming the skip key; it goes when the lesson is over.</summary>
    public SceneObject? skipHint;

    private bool _done;
    private bool _subscribed;

    /// <summary>The lesson is still on screen or still has steps to come.</summary>
    public bool IsRunning => !_done && IsAlive && Object.ActiveInHierarchy;

    protected override void OnStart()
    {
        EventManager.Instance.ONLevelEnd += ONLevelEnd;
        _subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (_subscribed && EventManager.IsInitialized) EventManager.Instance.ONLevelEnd -= ONLevelEnd;
    }

    protected override void OnUpdate()
    {
        if (!_done && World.Input.WasKeyPressed(SkipKey)) Skip();
    }

    /// <summary>Played through: saved as seen; what is still fading may finish on its own.</summary>
    public void Finish()
    {
        _done = true;
        skipHint?.SetActive(false);
        World.Prefs.SetInt(PrefKeys.TutorialSeen(kind), 1);
    }

    /// <summary>Ends the lesson now and for good.</summary>
    public void Skip()
    {
        Finish();
        Object.SetActive(false);
    }

    private void ONLevelEnd(bool isSuccess) => Skip();

    public static bool IsSeen(World world, TutorialKind kind) => world.Prefs.GetInt(PrefKeys.TutorialSeen(kind), 0) == 1;
}
