
namespace Bannerfall.Game.Tests.Services;

/// <summary>A connectivity probe the test scripts: the network state and how each address answers. Sends nothing.</summary>
public sealed class ScriptedConnectivityProbe : IConnectivityProbe
{
    public enum Reply
    {
        Answers,
        Silent,
    }

    public bool Online { get; set; } = true;

    /// <summary>How an address answers while online; unlisted addresses answer.</summary>
    public Dictionary<string, Reply> Replies { get; } = new();

    public List<string> Pinged { get; } = new();

    public bool NetworkAvailable => Online;

    public IPingRequest StartPing(string address, float timeoutSeconds)
    {
        Pinged.Add(address);
        var reply = Replies.TryGetValue(address, out var r) ? r : Reply.Answers;
        return reply == Reply.Answers && Online ? new FinishedPing(address, true) : new SilentPing(address);
    }

    private sealed class SilentPing(string address) : IPingRequest
    {
        public string Address { get; } = address;

        public bool IsDone => false;

        public bool Succeeded => false;

        public int RoundTripMilliseconds => -1;

        public void Dispose()
        {
        }
    }
}
