using Bannerfall.Engine;

namespace Bannerfall.Game.Enemy;

/// <summary>Stages a tent's destruction, which counts as destroying the level's stronghold.</summary>
public partial class TentManager : Component
{
    public void Detonate()
    {
    }
}
