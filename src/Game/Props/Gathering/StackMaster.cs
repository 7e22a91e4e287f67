using System.Collections;
using Bannerfall.Engine;

namespace Bannerfall.Game.Props.Gathering;

/// <summary>
/// The logs on the woodcutter's back: each arriving log shows the next one up, to a full stack with its
/// sign; a deposit takes them off from the top, one every 0.15 s.
/// </summary>
public class StackMaster : Component
{
    private const float DepositStep = 0.15f;

    public int StackableAmount { get; set; } = 10;

    private StackedLog[] _stackedLogs = [];
    private int _stackedIndex;
    private bool _maxedOut;
    private SceneObject? _maxSign;
    private Routine? _depositRoutine;
    private int _depositLeft;
    private bool _started;

    public int Count => _stackedIndex;

    public bool MaxedOut => _maxedOut;


    public IReadOnlyList<StackedLog> Logs => _stackedLogs;

    /// <summary>Logs the stack can hold: its amount, or fewer when the holder has fewer logs.</summary>
    public int Capacity => Math.Min(StackableAmount, _stackedLogs.Length);

    /// <summary>The "MAX" sign shown over a full stack; handed over by the builder.</summary>
    public SceneObject? MaxSign
    {
        get => _maxSign;
        set => _maxSign = value;
    }

    public bool IsDepositing => _depositRoutine != null && _depositLeft > 0;

    protected override void OnStart() => Begin();

    private void Begin()
    {
        if (_started) return;
        _started = true;
        var logs = new List<StackedLog>();
        GetComponentsInChildren(logs);
        _stackedLogs = logs.ToArray();
        _maxSign?.SetActive(false);
    }

    /// <summary>Moves the full-stack sign under <paramref name="p"/>.</summary>
    public void SetParent(Transform p) => _maxSign?.Transform.SetParent(p);

    public void ONWoodChopped()
    {
        Begin();
        if (_maxedOut) return;
        // A deposit still taking logs off would take this one too: finish it at once first.
        FinishDeposit();
        if (_stackedIndex >= Capacity)
        {
            SetMaxed();
            return;
        }

        var log = _stackedLogs[_stackedIndex];
        log.Object.SetActive(true);
        log.OpenUp();
        _stackedIndex++;
        if (_stackedIndex >= Capacity) SetMaxed();
    }

    /// <summary>Empties the stack; returns the logs taken off.</summary>
    public int DepositWood()
    {
        Begin();
        int n = _stackedIndex;
        FinishDeposit();
        _depositLeft = n;
        _depositRoutine = StartRoutine(DepositRoutine(n));
        _stackedIndex = 0;
        _maxedOut = false;
        _maxSign?.SetActive(false);
        return n;
    }

    public IEnumerator DepositRoutine(int n)
    {
        for (int i = n - 1; i >= 0; i--)
        {
            _stackedLogs[i].TakeOff();
            _depositLeft = i;
            yield return Wait.Seconds(DepositStep);
        }

        _depositRoutine = null;
    }

    private void FinishDeposit()
    {
        if (_depositRoutine == null) return;
        StopRoutine(_depositRoutine);
        _depositRoutine = null;
        for (int i = _depositLeft - 1; i >= 0; i--) _stackedLogs[i].TakeOff();
        _depositLeft = 0;
    }

    private void SetMaxed()
    {
        _maxedOut = true;
        _maxSign?.SetActive(true);
    }
}
