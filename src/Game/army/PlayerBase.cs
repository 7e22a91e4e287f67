/*
 * Holds the health, fallen flag and scene references of one player base. Maximum health is set
 * from outside, while the current value and the flag are private, so other classes can only read
 * whether the base has fallen.
 */
#pragma warning disable CS0169, CS0649 // filled in with the battle code
using Bannerfall.Engine;
using Bannerfall.Engine.Effects;

namespace Bannerfall.Game.Soldiers;

/// <summary>A player base with a health bar; its fall loses the level.</summary>
public partial class PlayerBase : Component
{
    public int maxHealth;

    private int _currentHealth;
    private bool _destroyed;
    private ParticleSystem? _explosionParticle;
    private SceneObject? _baseMesh;
    private SceneObject? _healthBarObject;
    private int _fillAmount;

    public bool destroyed => _destroyed;

    public void GetDamage()
    {
    }

    private void SendTransform()
    {
    }

    private void SetLevelEnd()
    {
    }
}
