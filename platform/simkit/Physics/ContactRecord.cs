using System.Runtime.InteropServices;

namespace Platform.SimKit.Physics;

/// <summary>A trigger contact of the last physics step, kept in the frame to tell new contacts from old ones.</summary>
[StructLayout(LayoutKind.Sequential)]
internal struct ContactRecord
{
    public EntityRef Trigger;
    public EntityRef Other;

    /// <summary>The static collider touched; −1 for a contact with an entity.</summary>
    public int StaticIndex;

    /// <summary>The order in which contacts are matched between steps: trigger, then entities before statics.</summary>
    public static int CompareKeys(in ContactRecord a, in ContactRecord b)
    {
        var order = a.Trigger.Index.CompareTo(b.Trigger.Index);
        if (order == 0)
        {
            order = a.Trigger.Version.CompareTo(b.Trigger.Version);
        }

        if (order == 0)
        {
            order = a.StaticIndex.CompareTo(b.StaticIndex);
        }

        if (order == 0)
        {
            order = a.Other.Index.CompareTo(b.Other.Index);
        }

        return order != 0 ? order : a.Other.Version.CompareTo(b.Other.Version);
    }
}
