/*
 * Starts one ping on construction and reports it through properties that never block, as they read
 * the task's result only after it has completed.
 */
using System.Net;
using System.Net.NetworkInformation;

namespace Bannerfall.Game.Platform;

/// <summary>One real ICMP echo, polled from the main thread; only made for an address the user configured.</summary>
public sealed class SystemPingRequest : IPingRequest
{
    private readonly Ping _ping = new();
    private readonly Task<PingReply> _task;

    public SystemPingRequest(IPAddress address, float timeoutSeconds)
    {
        Address = address.ToString();
        // Whole milliseconds from 1 to 60000: 0.5 s gives 500, 0 gives 1 and 90 s gives 60000.
        int timeout = (int)Math.Clamp(timeoutSeconds * 1000f, 1f, 60000f);
        _task = _ping.SendPingAsync(address, timeout);
    }

    public string Address { get; }

    public bool IsDone => _task.IsCompleted;

    public bool Succeeded => _task.IsCompletedSuccessfully && _task.Result.Status == IPStatus.Success;

    /// <summary>
    /// -1 stands for both still pending and failed; IsDone tells them apart.
    /// </summary>
    public int RoundTripMilliseconds => Succeeded ? (int)_task.Result.RoundtripTime : -1;

    public void Dispose()
    {
        // While the echo is pending, disposal is left to a continuation, so this call does not
        // wait.
        if (_task.IsCompleted) _ping.Dispose();
        else _task.ContinueWith(static (_, p) => ((Ping)p!).Dispose(), _ping, TaskScheduler.Default);
    }
}
