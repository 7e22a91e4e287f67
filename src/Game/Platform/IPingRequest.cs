namespace Bannerfall.Game.Platform;

/// <summary>One ping in flight; poll it from the main thread and dispose it when done with it.</summary>
public interface IPingRequest : IDisposable
{
    string Address { get; }

    /// <summary>True once an answer came or the timeout passed.</summary>
    bool IsDone { get; }

    /// <summary>True when an answer came in time.</summary>
    bool Succeeded { get; }

    /// <summary>Round trip of a successful ping, else -1.</summary>
    int RoundTripMilliseconds { get; }
}
