namespace Bannerfall.Game.Platform;

/// <summary>A ping whose outcome is known when it is made.</summary>
public sealed class FinishedPing(string address, bool succeeded) : IPingRequest
{
    public string Address { get; } = address;

    public bool IsDone => true;

    public bool Succeeded { get; } = succeeded;

    public int RoundTripMilliseconds => Succeeded ? 0 : -1;

    public void Dispose()
    {
    }
}
