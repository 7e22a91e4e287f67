namespace Bannerfall.Engine.Effects;

/// <summary>A value picked at random between Min and Max (equal for a constant).</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public static implicit operator FloatRange(float constant) => new(constant, constant);

    public float Pick(GameRandom random) => Min == Max ? Min : random.Range(Min, Max);
}
