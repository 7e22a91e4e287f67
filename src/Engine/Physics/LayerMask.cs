/*
 * Keeps one bit per layer in an int, so union, intersection and membership are single bitwise
 * operations. FromLayer and Of turn layer numbers into bits and throw on bad ones, while Contains
 * just answers false.
 */
namespace Bannerfall.Engine.Physics;

/// <summary>A set of physics layers (0 to 31) as bits.</summary>
public readonly struct LayerMask : IEquatable<LayerMask>
{
    public LayerMask(int bits) => Bits = bits;

    public int Bits { get; }

    /// <summary>
    /// -1 sets all 32 bits, the sign bit for layer 31 included.
    /// </summary>
    public static LayerMask All => new(-1);

    public static LayerMask None => new(0);

    public static LayerMask FromLayer(int layer)
    {
        CheckLayer(layer);
        return new LayerMask(1 << layer);
    }

    public static LayerMask Of(params int[] layers)
    {
        int bits = 0;
        foreach (int layer in layers)
        {
            CheckLayer(layer);
            bits |= 1 << layer;
        }

        return new LayerMask(bits);
    }

    /// <summary>
    /// The unsigned compare rejects negatives too; without it the shift count would wrap and layer
    /// 33 would read bit 1.
    /// </summary>
    public bool Contains(int layer) => (uint)layer < 32u && (Bits & (1 << layer)) != 0;

    public static LayerMask operator |(LayerMask a, LayerMask b) => new(a.Bits | b.Bits);

    public static LayerMask operator &(LayerMask a, LayerMask b) => new(a.Bits & b.Bits);

    public static LayerMask operator ~(LayerMask a) => new(~a.Bits);

    /// <summary>
    /// The int is taken as bits, not as a layer number: 3 means layers 0 and 1, while FromLayer(3)
    /// gives 8.
    /// </summary>
    public static implicit operator LayerMask(int bits) => new(bits);

    public static bool operator ==(LayerMask a, LayerMask b) => a.Bits == b.Bits;

    public static bool operator !=(LayerMask a, LayerMask b) => a.Bits != b.Bits;

    public bool Equals(LayerMask other) => Bits == other.Bits;

    public override bool Equals(object? obj) => obj is LayerMask m && m.Bits == Bits;

    public override int GetHashCode() => Bits;

    public override string ToString() => $"LayerMask(0x{Bits:X8})";

    internal static void CheckLayer(int layer)
    {
        if ((uint)layer >= 32u) throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers are 0 to 31.");
    }
}
