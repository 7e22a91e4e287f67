using System.Collections;
using Bannerfall.Engine;

namespace Bannerfall.Game.Services;

/// <summary>
/// Measures connectivity in cycles: pings three addresses, keeps the app-wide availability flag,
/// pauses <see cref="CheckDelay"/>, repeats. All waits are real time, so cycles go on while the game is frozen.
/// </summary>
public sealed class InternetChecker : Component
{
    private static readonly IConnectivityProbe NoProbe = new NullConnectivityProbe(true);

    public string IP1 = "";
    public string IP2 = "";
    public string IP3 = "";
    public float CheckDelay = 2f;
    public float MaxResponseTime = 3f;

    private bool _exInternetStatus = true;
    private bool _isRunning;

    public static event Action<bool>? InternetAvailabilityChanged
    {
        add => State.AvailabilityChanged += value;
        remove => State.AvailabilityChanged -= value;
    }

    public static bool InternetAvailable => State.InternetAvailable;

    private static InternetCheckerState State => World.Current.Stores.Get<InternetCheckerState>();

    protected override void OnCreate() => StartRoutine(CheckConnection());

    protected override void OnUpdate()
    {
        if (!_isRunning) StartRoutine(CheckConnection());
    }

    // A cycle cut short by deactivation must not block the next one.
    protected override void OnDisable() => _isRunning = false;

    private IEnumerator CheckConnection()
    {
        _isRunning = true;
        bool success = false;
        // A world without a probe registered sends nothing and counts as online.
        var probe = World.Services.Find<IConnectivityProbe>() ?? NoProbe;
        // With no address to look at there is nothing to wait for: every service here is local, so an
        // offline machine (no network interface at all) still starts.
        if (NoAddresses) success = true;
        else if (probe.NetworkAvailable)
        {
            var ping1 = probe.StartPing(IP1, MaxResponseTime);
            var ping2 = probe.StartPing(IP2, MaxResponseTime);
            var ping3 = probe.StartPing(IP3, MaxResponseTime);
            try
            {
                double deadline = World.Time.UnscaledTime + MaxResponseTime;
                yield return Wait.NextFrame;
                while (true)
                {
                    if (World.Time.UnscaledTime >= deadline) break;
                    // A ping counts once it has answered; one that timed out is done but failed.
                    if (Answered(ping1) || Answered(ping2) || Answered(ping3))
                    {
                        success = true;
                        break;
                    }

                    yield return Wait.RealSeconds(0.05f);
                }
            }
            finally
            {
                ping1.Dispose();
                ping2.Dispose();
                ping3.Dispose();
            }
        }

        State.InternetAvailable = success;
        CheckExStatus();
        yield return Wait.RealSeconds(CheckDelay);
        _isRunning = false;
    }

    private bool NoAddresses => string.IsNullOrWhiteSpace(IP1) && string.IsNullOrWhiteSpace(IP2) && string.IsNullOrWhiteSpace(IP3);

    private static bool Answered(IPingRequest ping) => ping.IsDone && ping.Succeeded;

    public void CheckExStatus()
    {
        var state = State;
        if (_exInternetStatus == state.InternetAvailable) return;
        _exInternetStatus = state.InternetAvailable;
        state.AvailabilityChanged?.Invoke(_exInternetStatus);
    }
}
