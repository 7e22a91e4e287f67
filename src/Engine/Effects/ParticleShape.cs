namespace Bannerfall.Engine.Effects;

/// <summary>Where particles are born and which way they fly. Axis-bound shapes point along the object's +Y.</summary>
public enum ParticleShape
{
    /// <summary>From the centre, all one point, in every direction.</summary>
    Point,

    /// <summary>Inside a ball of the radius, flying outwards.</summary>
    Sphere,

    /// <summary>The upper half of a ball (+Y), flying outwards.</summary>
    Hemisphere,

    /// <summary>From a disc of the radius in the XZ plane, within the cone's half angle of +Y.</summary>
    Cone,

    /// <summary>Anywhere inside a box of the size, flying along +Y.</summary>
    Box,
}
