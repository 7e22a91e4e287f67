using Bannerfall.Engine;

namespace Bannerfall.Game.Map;

/// <summary>Half a second into each map visit, unlocks the next level's pin or announces that an island is complete.</summary>
public sealed class LevelMapController : Component
{
    private const float SetPinsDelay = 0.5f;
    private const int SecondIslandFirstPin = 15;

    private LevelPinController[] _levelPins = Array.Empty<LevelPinController>();
    private readonly List<LevelPinController> _found = new();

    public IReadOnlyList<LevelPinController> LevelPins => _levelPins;

    protected override void OnStart()
    {
        CallLater(SetMapPins, SetPinsDelay);
        EventManager.Instance.ONCameraOnPlace += ONCameraOnPlace;
    }

    public void SetMapPins()
    {
        _found.Clear();
        GetComponentsInChildren(_found);
        _levelPins = _found.ToArray();

        var prefs = World.Prefs;
        if (!PrefRanges.TryGet(prefs, PrefKeys.LastComplete, out int k))
        {
            Unlock(0);
            return;
        }

        // The first island's last win, seen again once the map is on the second island: its conquest is
        // over, and the second island's first pin is the next.
        if (k == SecondIslandFirstPin - 1 && prefs.HasKey(PrefKeys.OnSecondIsland))
        {
            Unlock(SecondIslandFirstPin);
            return;
        }

        if (k == SecondIslandFirstPin - 1 || k == 29)
        {
            EventManager.Instance.OnONIslandConquered();
            return;
        }

        Unlock(k + 1);
    }

    public void ONCameraOnPlace() => Unlock(SecondIslandFirstPin);

    private void Unlock(int index)
    {
        // The map holds 30 pins; a stored value past them has no pin to unlock.
        if ((uint)index < (uint)_levelPins.Length) _levelPins[index].UnlockLevel();
    }
}
