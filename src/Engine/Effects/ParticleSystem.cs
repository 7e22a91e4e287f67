namespace Bannerfall.Engine.Effects;

/// <summary>A particle effect simulated in the engine and drawn by the host.</summary>
public sealed class ParticleSystem : Component
{
    public bool IsPlaying { get; private set; }

    /// <summary>Plays this system and, by default, the systems of its children.</summary>
    public void Play(bool withChildren = true)
    {
        IsPlaying = true;
        if (!withChildren) return;
        for (int i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).Object.GetComponent<ParticleSystem>()?.Play(true);
    }

    public void Stop(bool withChildren = true)
    {
        IsPlaying = false;
        if (!withChildren) return;
        for (int i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).Object.GetComponent<ParticleSystem>()?.Stop(true);
    }
}
