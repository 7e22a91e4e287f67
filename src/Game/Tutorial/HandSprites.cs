namespace Bannerfall.Game.Tutorial;

/// <summary>The hand's two looks, painted by the desktop UI painter.</summary>
public static class HandSprites
{
    public const string Open = "icon.hand";
    public const string Pressed = "icon.hand.pressed";
    public const string Ring = "icon.tapring";
}
