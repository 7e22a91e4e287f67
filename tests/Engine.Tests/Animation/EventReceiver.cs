using Bannerfall.Engine;

namespace Bannerfall.Engine.Tests.Animation;

/// <summary>Counts the clip-event calls it receives; the methods are private on purpose.</summary>
internal sealed class EventReceiver : Component
{
    public int Steps;
    public int Attacks;
    public int HammerUp;
    public int HammerDown;
    public int Cheers;

    private void Step() => Steps++;

    private void Attack() => Attacks++;

    private void SetHammerTransform() => HammerUp++;

    private void RevertHammerTransform() => HammerDown++;

    public void Cheer() => Cheers++;
}
