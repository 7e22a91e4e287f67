using Bannerfall.Engine;

namespace Bannerfall.Game.Content.Special;

/// <summary>What <see cref="PrologueSceneBuilder"/> laid out, for hosts and tests to reach.</summary>
public sealed record PrologueScene(CatapultBullet Bullet, PrologueExit Exit, PrologueOutcome Outcome, SceneObject Flag);
