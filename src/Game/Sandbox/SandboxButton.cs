using Bannerfall.Engine;
using Bannerfall.Engine.UI;

namespace Bannerfall.Game.Sandbox;

/// <summary>A sandbox button: its image, its label and what a click does; a lit one shows the choice in force.</summary>
public sealed record SandboxButton(Button Button, Image Back, Label Label)
{
    public void Light(bool on)
    {
        Back.Color = on ? Palette.Accent : Palette.Panel;
        Label.Color = on ? Palette.Dark : Palette.Accent;
    }
}
