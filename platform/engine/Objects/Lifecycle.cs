/*
 * Turns changes in a component's state flags (awake, live, started, being destroyed) into hook
 * calls, and holds the queues and sets that decide when those calls happen. A component is
 * registered by the hooks it has, woken, then passed to Refresh, which derives its liveness and
 * queues its first start. RunStarts drains that queue, and the update passes skip whatever has not
 * started, so starts have to run ahead of a pass for new components to take part in it.
 * RequestDestroy only queues; RunDestroys later hands each target to DestroyNow, which ends
 * liveness, calls on-destroy and marks the result so the sets can drop it.
 */
using Platform.Engine.Scenes;

namespace Platform.Engine.Objects;

/// <summary>
/// Drives components through their lives: awake, on-enable/on-disable as liveness changes, start before the first
/// frame call, the per-frame calls, the application events, and destruction at the end of the frame. Every call
/// into game code goes through <see cref="Guard"/>, so one failing hook is logged and nothing else is skipped.
/// </summary>
internal sealed class Lifecycle
{
    private readonly Engine _engine;
    private readonly ComponentSet _updates = new();
    private readonly ComponentSet _fixedUpdates = new();
    private readonly ComponentSet _lateUpdates = new();
    private readonly ComponentSet _applicationListeners = new();
    /// <summary>
    /// Due is an absolute clock time, not a remaining delay. Entries stay in request order, so
    /// RunDestroys has to look at the whole list.
    /// </summary>
    private readonly List<(Destroyable Target, float Due)> _delayedDestroys = [];
    /// <summary>
    /// Built once in the constructor, so running a pass creates no new delegate.
    /// </summary>
    private readonly Action<Component> _callUpdate;
    private readonly Action<Component> _callFixedUpdate;
    private readonly Action<Component> _callLateUpdate;
    private readonly Action<Component> _callApplicationEvent;
    /// <summary>
    /// Queue and batch swap roles on each round: hooks append to the queue while the batch is being
    /// enumerated, which would throw if both were one list. The destroy pair below works the same
    /// way.
    /// </summary>
    private List<Component> _startQueue = [];
    private List<Component> _startBatch = [];
    private List<Destroyable> _destroyQueue = [];
    private List<Destroyable> _destroyBatch = [];
    /// <summary>
    /// A set's pass hands its callback only the component, so the event kind and value travel
    /// through these two fields.
    /// </summary>
    private ApplicationEvent _event;
    private bool _eventValue;

    public Lifecycle(Engine engine)
    {
        _engine = engine;
        _callUpdate = c => CallIfStarted(c, "Update", static x => x.InvokeUpdate());
        _callFixedUpdate = c => CallIfStarted(c, "FixedUpdate", static x => x.InvokeFixedUpdate());
        _callLateUpdate = c => CallIfStarted(c, "LateUpdate", static x => x.InvokeLateUpdate());
        _callApplicationEvent = CallApplicationEvent;
    }

    private enum ApplicationEvent
    {
        Focus,
        Pause,
        Quit,
    }

    /// <summary>
    /// Waking has to come before Refresh, because liveness requires the awake flag. In a scene that
    /// is not awake the component is only registered, and Refresh finds it not live.
    /// </summary>
    public void OnComponentAdded(Component component)
    {
        Register(component);
        if (component.EngineObject.Scene.IsAwake)
        {
            Wake(component);
        }

        Refresh(component);
    }

    /// <summary>
    /// Call once per component: the sets do not check for duplicates, so a second call would give
    /// it two calls per pass. The bits tested here must match those in MarkDestroyed.
    /// </summary>
    public void Register(Component component)
    {
        var hooks = component.Hooks;
        if ((hooks & LifecycleHooks.Update) != 0)
        {
            _updates.Add(component);
        }

        if ((hooks & LifecycleHooks.FixedUpdate) != 0)
        {
            _fixedUpdates.Add(component);
        }

        if ((hooks & LifecycleHooks.LateUpdate) != 0)
        {
            _lateUpdates.Add(component);
        }

        if ((hooks & LifecycleHooks.ApplicationEvents) != 0)
        {
            _applicationListeners.Add(component);
        }
    }

    public void Wake(Component component)
    {
        if (component.IsAwake || component.IsDestroyed)
        {
            return;
        }

        // Set before the hook runs, so a nested wake returns early and an Awake that throws is not
        // tried again.
        component.IsAwake = true;
        Guard(component, "Awake", static c => c.InvokeAwake());
    }

    /// <summary>Wakes every component of an object tree, parents first, in component order.</summary>
    public void WakeTree(EngineObject root)
    {
        // Indexed loops that re-read the count, since Awake may add components or children, which
        // would break a foreach. Additions at the end are reached too, and Wake ignores those
        // already awake.
        for (var i = 0; i < root.ComponentList.Count; i++)
        {
            Wake(root.ComponentList[i]);
        }

        for (var i = 0; i < root.Transform.ChildCount; i++)
        {
            WakeTree(root.Transform.GetChild(i).EngineObject);
        }
    }

    /// <summary>Brings a component's liveness up to date, calling on-enable or on-disable when it changes.</summary>
    public void Refresh(Component component)
    {
        var owner = component.EngineObject;
        // Runs before the liveness comparison, so routines also stop on a component that was not
        // live anyway. Clearing only the component's own Enabled flag does not stop them here.
        if (!owner.ActiveInHierarchy)
        {
            component.StopAllRoutines();
        }

        var live = component.IsAwake && component.Enabled && owner.ActiveInHierarchy && owner.Scene.IsAwake
            && !component.IsBeingDestroyed && !component.IsDestroyed;
        if (live == component.IsLive)
        {
            return;
        }

        // Stored before the hook, so a Refresh triggered from inside it compares against the new
        // state and does not repeat the call.
        component.IsLive = live;
        if (live)
        {
            // The queued flag keeps a component that is switched off and on again before the next
            // RunStarts from being queued twice.
            if (!component.IsStarted && !component.IsQueuedForStart)
            {
                component.IsQueuedForStart = true;
                _startQueue.Add(component);
            }

            Guard(component, "OnEnable", static c => c.InvokeOnEnable());
        }
        else
        {
            Guard(component, "OnDisable", static c => c.InvokeOnDisable());
        }
    }

    /// <summary>Recomputes an object's active-in-hierarchy flag after its own flag changed, and below it.</summary>
    public void RefreshHierarchy(EngineObject target) => RefreshTree(target, force: false);

    /// <summary>Recomputes active flags and liveness of a whole tree, whether or not its flags changed (used when the
    /// tree moved to another parent or scene).</summary>
    public void RefreshTree(EngineObject target, bool force)
    {
        var parent = target.Transform.Parent;
        // Reads the parent's stored flag instead of walking up, so parents must be updated before
        // children. An object with its own flag on under an inactive parent comes out inactive.
        var active = target.ActiveSelf && (parent is null || parent.EngineObject.ActiveInHierarchy);
        // Flags below depend on this one, so an unchanged result ends the walk. Force is needed
        // after a move, because liveness also depends on whether the scene is awake.
        if (active == target.ActiveInHierarchy && !force)
        {
            return;
        }

        target.ActiveInHierarchy = active;
        var components = target.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            if (!components[i].IsDestroyed)
            {
                Refresh(components[i]);
            }
        }

        var transform = target.Transform;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            RefreshTree(transform.GetChild(i).EngineObject, force);
        }
    }

    /// <summary>
    /// The order matters: the whole tree gets its new scene first, then is woken if that scene is
    /// awake, and only then refreshed, since liveness reads both the scene and the awake flag.
    /// </summary>
    public void OnParentChanged(EngineObject target, Scene newScene)
    {
        if (!ReferenceEquals(target.Scene, newScene))
        {
            SetScene(target, newScene);
            if (newScene.IsAwake)
            {
                WakeTree(target);
            }
        }

        RefreshTree(target, force: true);
    }

    public static void SetScene(EngineObject root, Scene scene)
    {
        root.Scene = scene;
        foreach (var child in root.Transform.Children)
        {
            SetScene(child.EngineObject, scene);
        }
    }

    public void RequestDestroy(Destroyable target, float delay)
    {
        // Written as a negated comparison so that NaN is refused as well: NaN >= 0 is false, just
        // as -1 >= 0 is.
        if (!(delay >= 0) || float.IsInfinity(delay))
        {
            throw new ArgumentOutOfRangeException(nameof(delay), "A destroy delay must be zero or a positive time.");
        }

        if (target.IsDestroyed)
        {
            return;
        }

        if (delay > 0)
        {
            // At time 10 a delay of 2.5 gives a due time of 12.5. The requested flag stays unset,
            // so an immediate request can still overtake this one; the late entry is then ignored
            // because the target is already destroyed.
            _delayedDestroys.Add((target, _engine.Clock.Time + delay));
            return;
        }

        switch (target)
        {
            // The pattern matches only while the flag is unset, so a repeated request matches no
            // case and queues nothing.
            case EngineObject { IsDestroyRequested: false } engineObject:
                engineObject.IsDestroyRequested = true;
                _destroyQueue.Add(target);
                break;
            case Component { IsDestroyRequested: false } component:
                component.IsDestroyRequested = true;
                _destroyQueue.Add(target);
                break;
        }
    }

    public void RunStarts()
    {
        // Components that go live during a Start land in the other list and are started in a
        // further round of this same call.
        while (_startQueue.Count > 0)
        {
            (_startQueue, _startBatch) = (_startBatch, _startQueue);
            foreach (var component in _startBatch)
            {
                component.IsQueuedForStart = false;
                // One that was switched off while waiting is skipped. Its queued flag is already
                // cleared, so Refresh can queue it again when it next goes live.
                if (component.IsLive && !component.IsStarted)
                {
                    component.IsStarted = true;
                    Guard(component, "Start", static c => c.InvokeStart());
                }
            }

            _startBatch.Clear();
        }
    }

    public void RunUpdates() => _updates.ForEach(_callUpdate);

    public void RunFixedUpdates() => _fixedUpdates.ForEach(_callFixedUpdate);

    public void RunLateUpdates() => _lateUpdates.ForEach(_callLateUpdate);

    public void BroadcastFocus(bool hasFocus) => Broadcast(ApplicationEvent.Focus, hasFocus);

    public void BroadcastPause(bool isPaused) => Broadcast(ApplicationEvent.Pause, isPaused);

    public void BroadcastQuit() => Broadcast(ApplicationEvent.Quit, value: true);

    /// <summary>End of frame: delayed destroys that fell due join the queue, then the queue is emptied, including
    /// what on-destroy calls destroy in turn.</summary>
    public void RunDestroys()
    {
        var now = _engine.Clock.Time;
        // Walks backwards because RemoveAt shifts only later entries, which have been visited.
        // Targets falling due together are therefore queued in reverse order of their requests.
        for (var i = _delayedDestroys.Count - 1; i >= 0; i--)
        {
            if (now >= _delayedDestroys[i].Due)
            {
                var target = _delayedDestroys[i].Target;
                _delayedDestroys.RemoveAt(i);
                RequestDestroy(target, 0);
            }
        }

        while (_destroyQueue.Count > 0)
        {
            (_destroyQueue, _destroyBatch) = (_destroyBatch, _destroyQueue);
            foreach (var target in _destroyBatch)
            {
                if (target is EngineObject engineObject)
                {
                    DestroyNow(engineObject);
                }
                else
                {
                    // The cast holds because RequestDestroy queues nothing but engine objects and
                    // components.
                    DestroyNow((Component)target);
                }
            }

            _destroyBatch.Clear();
        }
    }

    /// <summary>
    /// Destroys an object tree now: every component first stops being live (on-disable), then gets on-destroy, then
    /// the tree leaves its parent or scene and is marked destroyed. Components or children added by those calls
    /// are taken along.
    /// </summary>
    public void DestroyNow(EngineObject root)
    {
        if (root.IsDestroyed)
        {
            return;
        }

        var tree = new List<EngineObject>();
        var ending = new List<Component>();
        // Repeats until a round finds no component that is not yet marked, since the hooks may add
        // more. That last round also leaves the complete tree in the list for the marking below.
        while (true)
        {
            tree.Clear();
            CollectTree(root, tree);
            ending.Clear();
            foreach (var engineObject in tree)
            {
                engineObject.IsDestroyRequested = true;
                foreach (var component in engineObject.ComponentList)
                {
                    if (!component.IsBeingDestroyed)
                    {
                        // The whole round is marked before any hook runs, so Refresh sees each one
                        // as no longer live, and a nested DestroyNow on one of them returns at
                        // once.
                        component.IsBeingDestroyed = true;
                        ending.Add(component);
                    }
                }
            }

            if (ending.Count == 0)
            {
                break;
            }

            foreach (var component in ending)
            {
                component.StopAllRoutines();
                Refresh(component);
            }

            foreach (var component in ending)
            {
                // A component that never woke gets no on-destroy call.
                if (component.IsAwake)
                {
                    Guard(component, "OnDestroy", static c => c.InvokeOnDestroy());
                }
            }
        }

        root.Transform.DetachFromParent();
        foreach (var engineObject in tree)
        {
            // Components stay in their owner's list here, so code that reads the list has to test
            // IsDestroyed, as GetComponent does.
            foreach (var component in engineObject.ComponentList)
            {
                MarkDestroyed(component);
            }

            engineObject.MarkDestroyed();
        }
    }

    public void DestroyNow(Component component)
    {
        if (component.IsDestroyed || component.IsBeingDestroyed)
        {
            return;
        }

        component.IsBeingDestroyed = true;
        component.StopAllRoutines();
        // With the being-destroyed flag set, this can only end in not live, so on-disable comes
        // before on-destroy if the component was live.
        Refresh(component);
        if (component.IsAwake)
        {
            Guard(component, "OnDestroy", static c => c.InvokeOnDestroy());
        }

        // Removed only after the hook, so during on-destroy the component can still be found on
        // its object.
        component.EngineObject.ComponentList.Remove(component);
        MarkDestroyed(component);
    }

    /// <summary>Runs one call into game code, logging an exception instead of letting it end the frame.</summary>
    public void Guard(Component component, string hook, Action<Component> call)
    {
        // Callers set their flags before coming here and nothing is rolled back, so a hook that
        // throws counts as having run.
        try
        {
            call(component);
        }
        catch (Exception e)
        {
            _engine.Log.Error($"{hook} of {component.GetType().Name} on '{component.EngineObject.Name}' failed: "
                + e.Message, e);
        }
    }

    private static void CollectTree(EngineObject root, List<EngineObject> tree)
    {
        tree.Add(root);
        foreach (var child in root.Transform.Children)
        {
            CollectTree(child.EngineObject, tree);
        }
    }

    /// <summary>
    /// The flag must be set for the sets' sweep to find the entry; the notes only tell each set
    /// that a sweep is due before a later pass.
    /// </summary>
    private void MarkDestroyed(Component component)
    {
        component.MarkDestroyed();
        var hooks = component.Hooks;
        if ((hooks & LifecycleHooks.Update) != 0)
        {
            _updates.NoteDestroyed();
        }

        if ((hooks & LifecycleHooks.FixedUpdate) != 0)
        {
            _fixedUpdates.NoteDestroyed();
        }

        if ((hooks & LifecycleHooks.LateUpdate) != 0)
        {
            _lateUpdates.NoteDestroyed();
        }

        if ((hooks & LifecycleHooks.ApplicationEvents) != 0)
        {
            _applicationListeners.NoteDestroyed();
        }
    }

    private void CallIfStarted(Component component, string hook, Action<Component> call)
    {
        // Both tests are needed: a started component may be disabled now, and one enabled for the
        // first time during a pass is live but still waits for RunStarts.
        if (component.IsLive && component.IsStarted)
        {
            Guard(component, hook, call);
        }
    }

    private void Broadcast(ApplicationEvent kind, bool value)
    {
        _event = kind;
        _eventValue = value;
        _applicationListeners.ForEach(_callApplicationEvent);
    }

    private void CallApplicationEvent(Component component)
    {
        var owner = component.EngineObject;
        // Looser than the test for frame calls: neither Enabled nor a completed start is required,
        // so a disabled component on an active object still hears these events.
        if (!component.IsAwake || component.IsBeingDestroyed || !owner.ActiveInHierarchy || !owner.Scene.IsAwake)
        {
            return;
        }

        // Copied to a local so the lambdas capture the value as it is now and do not read the
        // shared field later. Quit takes no argument and ignores it.
        var value = _eventValue;
        switch (_event)
        {
            case ApplicationEvent.Focus:
                Guard(component, "OnApplicationFocus", c => c.InvokeOnApplicationFocus(value));
                break;
            case ApplicationEvent.Pause:
                Guard(component, "OnApplicationPause", c => c.InvokeOnApplicationPause(value));
                break;
            default:
                Guard(component, "OnApplicationQuit", static c => c.InvokeOnApplicationQuit());
                break;
        }
    }
}
