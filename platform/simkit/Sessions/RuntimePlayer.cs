using Platform.SimKit.Serialization;

namespace Platform.SimKit;

/// <summary>
/// One player's start data; the game derives from it. A peer sends its local player's record after the start;
/// the kit delivers it on a tick, and from that tick on frames give it out per slot.
/// </summary>
public abstract class RuntimePlayer
{
    /// <summary>Writes or reads the record's fields in their wire order (the same code both ways).</summary>
    public abstract void SerializeUserData(BitStream stream);
}
