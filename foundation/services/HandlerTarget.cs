using System.Reflection;
using System.Runtime.CompilerServices;

namespace Corvane.Services;

/// <summary>
/// Tells which object a handler is filed under. Subscriptions are removed by their subscriber object, so a
/// handler whose target is not an object its creator owns could never be removed by that creator.
/// </summary>
public static class HandlerTarget
{
    private const string SharedInstanceField = "<>9";

    /// <summary>
    /// True when the handler is a lambda that captures nothing. The compiler binds all such lambdas of a class
    /// to one hidden shared instance, so their target is neither null nor the object that subscribed them.
    /// </summary>
    public static bool IsCaptureFreeLambda(Delegate handler)
    {
        var target = handler.Target;
        if (target is null)
        {
            return false;
        }

        var type = target.GetType();
        if (!type.IsDefined(typeof(CompilerGeneratedAttribute), inherit: false))
        {
            return false;
        }

        // Closures that capture locals are instances of their own display class and are fine; only the
        // class-wide singleton held in the generated "<>9" field is shared.
        var field = type.GetField(SharedInstanceField, BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic);
        return field is not null && ReferenceEquals(field.GetValue(null), target);
    }

    /// <summary>
    /// The object a subscription of the handler is filed under, or null for a static function or a lambda that
    /// captures nothing.
    /// </summary>
    public static object? SubscriberOf(Delegate handler) =>
        handler.Target is null || IsCaptureFreeLambda(handler) ? null : handler.Target;
}
