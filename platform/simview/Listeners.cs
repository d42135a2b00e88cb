using Platform.Engine.Objects;

namespace Platform.SimView;

/// <summary>
/// How the dispatchers judge their listener objects: an engine object or component that has been destroyed is
/// gone (its subscriptions are dropped, never called); any other object lives as long as it is subscribed.
/// </summary>
internal static class Listeners
{
    public static bool IsAlive(object listener) => listener is not Destroyable destroyable || destroyable.IsAlive;

    public static bool IsActiveAndEnabled(object listener) => listener switch
    {
        Component component => component.IsAlive && component.IsActiveAndEnabled,
        EngineObject engineObject => engineObject.IsAlive && engineObject.ActiveInHierarchy,
        _ => true,
    };
}
