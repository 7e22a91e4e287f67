/*
 * Button works this out on each read; Disabled outranks Pressed, then Hovered.
 */
namespace Bannerfall.Engine.UI;

public enum ButtonState
{
    Normal,
    Hovered,
    Pressed,
    Disabled,
}
