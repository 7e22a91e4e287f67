/*
 * Holds one overlap of a trigger with another collider, plus the key TriggerTracker files it
 * under.
 */
namespace Bannerfall.Engine.Physics;

internal readonly struct TriggerPair
{
    public TriggerPair(Collider trigger, Collider other, long key)
    {
        Trigger = trigger;
        Other = other;
        Key = key;
    }

    public Collider Trigger { get; }

    public Collider Other { get; }

    public long Key { get; }
}
