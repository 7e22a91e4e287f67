
namespace Bannerfall.Game.Tests.Army;

/// <summary>Counts the short pops asked for.</summary>
public sealed class CountingVibration : IVibration
{
    public int Pops { get; private set; }

    public void Initialise()
    {
    }

    public void Pop() => Pops++;

    public void Vibrate(int milliseconds)
    {
    }
}
