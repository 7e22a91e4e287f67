namespace Bannerfall.Engine.Rendering;

/// <summary>The shading models the host knows; a material picks one by name.</summary>
public static class ShaderNames
{
    /// <summary>Lit by the directional light and the ambient colour.</summary>
    public const string Lit = "lit";

    /// <summary>Flat colour, no lighting.</summary>
    public const string Unlit = "unlit";

    /// <summary>Unlit quad that faces the camera.</summary>
    public const string Billboard = "billboard";

    /// <summary>Camera-facing quad filled left to right up to the "_fillAmount" float.</summary>
    public const string Bar = "bar";
}
