namespace Bannerfall.Desktop.Rendering;

/// <summary>
/// Chooses near or far models for units by how tall they stand on screen. A unit goes far once it is
/// shorter than <see cref="FarPixels"/> and comes back only when taller by the band, so one standing on
/// the edge (or a shaking camera) does not flicker between the two. The last choice is kept per draw slot.
/// </summary>
public sealed class DetailLevels
{
    /// <summary>Height on screen, in pixels, below which a unit gets its far models.</summary>
    public const float FarPixels = 56f;

    /// <summary>How much closer than the switch distance a far unit must come before it turns near again.</summary>
    public const float Band = 0.1f;

    /// <summary>The height the switch is measured on: a standing unit, helmet included.</summary>
    public const float UnitHeight = 1.8f;

    private object?[] _owners = new object?[256];
    private bool[] _far = new bool[256];
    private int _used;

    /// <summary>From this distance (metres from the eye) a unit turns far.</summary>
    public float FarDistance { get; private set; } = float.PositiveInfinity;

    /// <summary>How many units the last frame drew far.</summary>
    public int FarCount { get; private set; }

    /// <summary>Starts a frame: the switch distance for this view (vertical field of view in degrees, screen height in pixels).</summary>
    public void BeginFrame(float fieldOfView, int screenHeight, float detailScale = 1f)
    {
        FarDistance = SwitchDistance(fieldOfView, screenHeight) * detailScale;
        FarCount = 0;
    }

    /// <summary>Forgets slots past <paramref name="count"/> so removed units are not held on to.</summary>
    public void EndFrame(int count)
    {
        // Units culled at the end of the list were never chosen, so the slots may be fewer than the count.
        count = Math.Min(count, _owners.Length);
        if (count < _used) Array.Clear(_owners, count, _used - count);
        _used = count;
    }

    public static float SwitchDistance(float fieldOfView, int screenHeight)
    {
        if (screenHeight <= 0 || !(fieldOfView > 0f && fieldOfView < 180f)) return float.PositiveInfinity;
        float pixelsPerMetreAtOne = screenHeight / (2f * MathF.Tan(fieldOfView * MathF.PI / 360f));
        return UnitHeight * pixelsPerMetreAtOne / FarPixels;
    }

    /// <summary>The choice itself: far beyond the switch distance, and a far unit stays far down to the band's inner edge.</summary>
    public static bool IsFar(float distance, float farDistance, bool wasFar) =>
        distance > (wasFar ? farDistance * (1f - Band) : farDistance);

    /// <summary>
    /// Chooses for the unit in draw slot <paramref name="slot"/>. When a unit leaves, the last one moves into its
    /// slot, so a stranger in a slot is looked for in last frame's last slot; anyone else starts afresh.
    /// </summary>
    public bool Choose(int slot, object owner, float distance)
    {
        if ((uint)slot >= (uint)_owners.Length)
        {
            int size = Math.Max(slot + 1, _owners.Length * 2);
            Array.Resize(ref _owners, size);
            Array.Resize(ref _far, size);
        }

        bool was = ReferenceEquals(_owners[slot], owner) ? _far[slot]
            : _used > 0 && ReferenceEquals(_owners[_used - 1], owner) && _far[_used - 1];
        bool far = IsFar(distance, FarDistance, was);
        _owners[slot] = owner;
        _far[slot] = far;
        if (far) FarCount++;
        return far;
    }
}
