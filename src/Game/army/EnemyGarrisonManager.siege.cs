namespace Bannerfall.Game.UI;

public partial class EnemyGarrisonManager
{
    /// <summary>Counts in enemies that joined after the army was listed (an opened wave).</summary>
    public void AddSoldiers(int count)
    {
        if (count <= 0) return;
        totalSoldierCount += count;
        _currentSoldierCount += count;
        if (_progressbar != null && totalSoldierCount > 0) _progressbar.FillAmount = (float)_currentSoldierCount / totalSoldierCount;
        WriteCount();
    }
}
