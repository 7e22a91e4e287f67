
namespace Bannerfall.Game.Content.Screens;

/// <summary>The two end screens of a level, as built.</summary>
public sealed record EndScreens(SuccessScreenController Success, FailScreenController Fail, UnitUnlock Unlock);
