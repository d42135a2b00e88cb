namespace Platform.SimKit.Physics;

/// <summary>
/// A taker of the trigger signals that can tell, from the trigger's entity alone, that it would ignore every
/// contact of that trigger. The physics step asks it just before it reports that trigger's contacts of a signal
/// the taker takes (the ended ones, then the new and the continuing ones; a trigger without new contacts is not
/// asked about beginnings), and a taker that says no hears none of them in that step; a trigger that no taker
/// takes has its contacts neither ordered nor reported. So the answer must be what the handlers would decide for
/// each of those contacts: false only when every one of them would be ignored. Takers without this interface
/// take every trigger.
/// </summary>
public interface ITriggerContactFilter
{
    /// <summary>False when this taker ignores every contact of <paramref name="trigger"/> in this step.</summary>
    bool TakesContactsOf(FrameBase frame, EntityRef trigger);
}
