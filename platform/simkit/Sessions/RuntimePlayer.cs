namespace Platform.SimKit;

/// <summary>
/// One player's start data; the game derives from it. A peer sends its local player's record after the start;
/// the kit delivers it on a tick, and from that tick on frames give it out per slot.
/// </summary>
public class RuntimePlayer;
