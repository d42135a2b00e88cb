namespace Platform.SimKit.Physics;

/// <summary>
/// A contact between a trigger collider and another collider, as the trigger signals report it: the trigger's
/// entity, and either the other entity or the index of the map's static collider touched.
/// </summary>
public readonly struct TriggerContact
{
    internal TriggerContact(in ContactRecord record)
    {
        Entity = record.Trigger;
        Other = record.Other;
        StaticIndex = record.StaticIndex;
    }

    /// <summary>The entity whose collider is the trigger.</summary>
    public EntityRef Entity { get; }

    /// <summary>The other entity; none for a static collider.</summary>
    public EntityRef Other { get; }

    /// <summary>The index of the static collider in the map; −1 when the other is an entity.</summary>
    public int StaticIndex { get; }

    /// <summary>True when the trigger touches the map's static geometry.</summary>
    public bool IsStatic => StaticIndex >= 0;
}
