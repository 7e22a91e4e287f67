namespace Bannerfall.Game.Platform;

/// <summary>Haptic feedback.</summary>
public interface IVibration
{
    void Initialise();

    /// <summary>A short, light tap.</summary>
    void Pop();

    void Vibrate(int milliseconds);
}
