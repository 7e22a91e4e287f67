namespace Bannerfall.Engine.Effects;

public enum ParticleSimulationSpace
{
    /// <summary>Particles stay where they were born when the object moves.</summary>
    World,

    /// <summary>Particles move with the object; positions are in its space.</summary>
    Local,
}
