using Corvane.Game.Infos;
using Platform.Engine;
using Platform.Engine.Objects;
using Sim;

namespace Corvane.Game.Utils;

/// <summary>Small operations on engine objects and translated texts, shared across the front end.</summary>
public static class EngineExtensions
{
    /// <summary>The text of <see cref="Extensions.GetTranslationTerm(GameId)"/> in the current language.</summary>
    public static string GetTranslation(this GameId id) => Translate(id.GetTranslationTerm());

    /// <summary>The text of <see cref="Extensions.GetTranslationTerm(GameIdGroup)"/> in the current language.</summary>
    public static string GetTranslation(this GameIdGroup group) => Translate(group.GetTranslationTerm());

    /// <summary>The text of the term "General/" and the stat's name in the current language.</summary>
    public static string GetTranslation(this EquipmentStatType stat) => Translate("General/" + stat);

    /// <summary>True when the component is gone, or the object it sits on is.</summary>
    public static bool IsDestroyed(this Component? component) => component == null || component.EngineObject == null;

    /// <summary>The component as a <typeparamref name="T"/>; null when it is destroyed or not a
    /// <typeparamref name="T"/>.</summary>
    public static T? Validate<T>(this Component? component)
        where T : class =>
        component.IsDestroyed() ? null : component as T;

    /// <summary>The names from the root ancestor down to the object, joined with ".".</summary>
    public static string FullObjectPath(this EngineObject engineObject)
    {
        ArgumentNullException.ThrowIfNull(engineObject);
        var names = new Stack<string>();
        for (var transform = engineObject.Transform; transform is not null; transform = transform.Parent)
        {
            names.Push(transform.EngineObject.Name);
        }

        return string.Join(".", names);
    }

    /// <summary>Sets the object's layer; with <paramref name="includeChildren"/> also every object below it, at
    /// any depth, inactive ones included.</summary>
    public static void SetLayer(this EngineObject engineObject, int layer, bool includeChildren)
    {
        ArgumentNullException.ThrowIfNull(engineObject);
        engineObject.Layer = layer;
        if (!includeChildren)
        {
            return;
        }

        foreach (var child in engineObject.Transform.Children)
        {
            child.EngineObject.SetLayer(layer, includeChildren: true);
        }
    }

    /// <summary>Calls <paramref name="callback"/> after <paramref name="duration"/> seconds unless the component is
    /// gone by then; returns at once. A failing callback is logged by the engine.</summary>
    public static void LateCall(this Component component, float duration, Action? callback)
    {
        // On the task pump's timer rather than a task: the match calls late many times a minute.
        Engine.Current.Tasks.After((int)(duration * 1000), static state =>
        {
            var (target, then) = ((Component, Action?))state;
            if (!target.IsDestroyed())
            {
                then?.Invoke();
            }
        }, (component, callback));
    }

    /// <summary>
    /// Waits <paramref name="duration"/> seconds of real time (running on while the game is paused or slowed), cut
    /// to whole milliseconds, then calls <paramref name="callback"/> on the main thread unless the component is gone.
    /// </summary>
    public static async Task LateCallAwaitable(this Component component, float duration, Action? callback)
    {
        await Engine.Current.Tasks.Delay((int)(duration * 1000));
        if (!component.IsDestroyed())
        {
            callback?.Invoke();
        }
    }

    private static string Translate(string term) => Engine.Current.Localization.GetTranslation(term);
}
