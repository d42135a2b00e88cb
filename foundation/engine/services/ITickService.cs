namespace Corvane.Services;

/// <summary>
/// Calls plain objects back on the engine's frame steps: every frame, every late frame (both optionally only every
/// so many seconds, of game time or of real time, with the seconds since the previous call) and every fixed step
/// (with the fixed-step clock). Subscriptions are filed under the handler's target object, so an object can remove
/// all of its own at once. Main thread only.
/// </summary>
public interface ITickService
{
    /// <summary>Calls <paramref name="action"/> on frame updates, at most once per frame and no sooner than
    /// <paramref name="deltaTime"/> seconds after its previous call; it receives the seconds since that call.</summary>
    /// <param name="timeOverflowToNextTick">Keeps the overshoot past the interval, so calls stay in phase.</param>
    /// <param name="realTime">Measures on the real clock instead of the scaled game clock.</param>
    void SubscribeOnUpdate(Action<float> action, float deltaTime = 0, bool timeOverflowToNextTick = false,
        bool realTime = false);

    /// <summary>As <see cref="SubscribeOnUpdate"/>, on late-frame updates.</summary>
    void SubscribeOnLateUpdate(Action<float> action, float deltaTime = 0, bool timeOverflowToNextTick = false,
        bool realTime = false);

    /// <summary>Calls <paramref name="action"/> on every fixed step with the fixed-step clock's value.</summary>
    void SubscribeOnFixedUpdate(Action<float> action);

    /// <summary>Removes the first subscription of <paramref name="action"/> from each of the three steps.</summary>
    void Unsubscribe(Action<float> action);

    void UnsubscribeOnUpdate(Action<float> action);

    void UnsubscribeOnFixedUpdate(Action<float> action);

    void UnsubscribeOnLateUpdate(Action<float> action);

    void UnsubscribeAllOnUpdate();

    /// <summary>Removes every frame subscription filed under <paramref name="subscriber"/> (null: static handlers).</summary>
    void UnsubscribeAllOnUpdate(object? subscriber);

    void UnsubscribeAllOnFixedUpdate();

    void UnsubscribeAllOnFixedUpdate(object? subscriber);

    void UnsubscribeAllOnLateUpdate();

    void UnsubscribeAllOnLateUpdate(object? subscriber);

    void UnsubscribeAll();

    void UnsubscribeAll(object? subscriber);
}
