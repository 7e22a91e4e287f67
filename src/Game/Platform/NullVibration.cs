namespace Bannerfall.Game.Platform;

/// <summary>No haptics; counts calls so a test can see they came.</summary>
public sealed class NullVibration : IVibration
{
    public bool Initialised { get; private set; }

    public int Pops { get; private set; }

    public int Vibrations { get; private set; }

    public void Initialise() => Initialised = true;

    public void Pop() => Pops++;

    public void Vibrate(int milliseconds) => Vibrations++;
}
