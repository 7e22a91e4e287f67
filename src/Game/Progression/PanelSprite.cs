using Bannerfall.Engine;

namespace Bannerfall.Game.Progression;

/// <summary>A picture drawn in code: the sprite name the renderer knows and the tint it is drawn with.</summary>
public readonly record struct PanelSprite(string Name, Color Tint);
