/*
 * Checks the synthesized clips that a SoundBank returns by name: their level and length, that two
 * sword hits differ, that a second bank yields identical samples, and that the music loops
 * smoothly. The tests share one static bank and only read from it.
 */
using Bannerfall.Desktop.Audio;

namespace Bannerfall.Desktop.Tests;

public class SoundBankTests
{
    private static readonly SoundBank Bank = new();

    public static TheoryData<string> Names => new(
        SoundBank.SwordHit1, SoundBank.SwordHit2, SoundBank.SwordHit3, SoundBank.ArrowWhoosh, SoundBank.BackupHorn,
        SoundBank.CastleExplosion, SoundBank.ButtonClick, SoundBank.SelectSoldier, SoundBank.SelectArcher, SoundBank.PlacementPop,
        SoundBank.LevelUnlock, SoundBank.UnitUnlock, SoundBank.SplashJingle, SoundBank.WinSting, SoundBank.FailSting, SoundBank.MusicLoop);

    [Theory]
    [MemberData(nameof(Names))]
    public void EveryClipIsAudibleAndInRange(string name)
    {
        var clip = Bank[name];
        Assert.Equal(name, clip.Name);
        Assert.Equal(SoundBank.SampleRate, clip.SampleRate);
        Assert.InRange(clip.Length, 0.03f, 20f);
        float peak = 0f;
        double energy = 0;
        foreach (var v in clip.Samples)
        {
            Assert.False(float.IsNaN(v));
            peak = MathF.Max(peak, MathF.Abs(v));
            energy += v * v;
        }

        Assert.InRange(peak, 0.3f, 1f);
        // Root mean square catches what the peak check lets through: a single sample at 1 among
        // 10,000 silent ones peaks at 1 but gives only 0.01 here.
        Assert.True(Math.Sqrt(energy / clip.Samples.Length) > 0.02, $"{name} is nearly silent");
    }

    [Fact]
    public void SwordHitsDifferFromEachOther()
    {
        var a = Bank[SoundBank.SwordHit1].Samples;
        var b = Bank[SoundBank.SwordHit2].Samples;
        // Comparing the common length only means that a mere difference in duration does not pass
        // as a different sound.
        Assert.False(a.AsSpan(0, Math.Min(a.Length, b.Length)).SequenceEqual(b.AsSpan(0, Math.Min(a.Length, b.Length))));
    }

    [Fact]
    public void SynthesisIsRepeatable() =>
        Assert.True(new SoundBank()[SoundBank.CastleExplosion].Samples.AsSpan().SequenceEqual(Bank[SoundBank.CastleExplosion].Samples));

    [Fact]
    public void MusicLoopJoinsWithoutAClick()
    {
        var s = Bank[SoundBank.MusicLoop].Samples;
        Assert.InRange(s.Length / (float)SoundBank.SampleRate, 8f, 30f);
        // When looping, the last sample is followed directly by the first, so a large step between
        // them would be heard.
        Assert.True(MathF.Abs(s[^1] - s[0]) < 0.05f, $"loop seam jumps from {s[^1]} to {s[0]}");
    }
}
