using System.Collections;
using System.Diagnostics.CodeAnalysis;
using Platform.Engine.Routines;

namespace Platform.Engine.Objects;

/// <summary>
/// Behaviour attached to an engine object with <see cref="EngineObject.AddComponent{T}"/>. The engine calls the
/// overridable hooks below on the main thread, each inside its own exception guard: a hook that throws is logged
/// and the frame goes on. A component is <em>live</em> while it is enabled, its object is active in the hierarchy
/// and its scene has been activated; only live, started components get the per-frame calls.
/// </summary>
public abstract class Component : Destroyable
{
    private EngineObject? _owner;
    private bool _enabled = true;
    private List<Routine>? _routines;

    /// <summary>The object this component is attached to.</summary>
    public EngineObject EngineObject =>
        _owner ?? throw new InvalidOperationException("A component must be created with AddComponent.");

    public Transform Transform => EngineObject.Transform;

    public string Name => EngineObject.Name;

    /// <summary>Switches the component on or off; switching calls <see cref="OnEnable"/> or <see cref="OnDisable"/>
    /// when that changes whether it is live. Routines keep running on a disabled component.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            if (_owner is not null && !IsDestroyed)
            {
                _owner.Engine.Lifecycle.Refresh(this);
            }
        }
    }

    /// <summary>Whether the component is live: enabled, on an object active in the hierarchy, in an activated scene.</summary>
    public bool IsActiveAndEnabled => IsLive;

    internal LifecycleHooks Hooks { get; private set; }

    internal bool IsAwake { get; set; }

    internal bool IsStarted { get; set; }

    internal bool IsLive { get; set; }

    internal bool IsQueuedForStart { get; set; }

    internal bool IsDestroyRequested { get; set; }

    internal bool IsBeingDestroyed { get; set; }

    internal List<Routine>? Routines => _routines;

    public T? GetComponent<T>()
        where T : class => EngineObject.GetComponent<T>();

    public bool TryGetComponent<T>([NotNullWhen(true)] out T? component)
        where T : class => EngineObject.TryGetComponent(out component);

    /// <summary>Removes this component from its object at the end of the frame.</summary>
    public override void Destroy() => EngineObject.Engine.Lifecycle.RequestDestroy(this, 0);

    public override void Destroy(float delay) => EngineObject.Engine.Lifecycle.RequestDestroy(this, delay);

    /// <summary>
    /// Starts a routine on this component: its first step runs now, later steps once per frame after the
    /// components' updates. It stops when it ends, when stopped, or when this component's object is deactivated or
    /// destroyed. On an inactive or destroyed component, or one that is not awake yet (a loading scene, a template),
    /// nothing runs: a warning is logged and the handle returned is already finished.
    /// </summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        return EngineObject.Engine.Routines.Start(this, routine);
    }

    /// <summary>Stops a routine started on this component; a null, finished or foreign handle is ignored.</summary>
    public void StopRoutine(Routine? routine)
    {
        if (routine is not null && ReferenceEquals(routine.Owner, this))
        {
            routine.Stop();
        }
    }

    /// <summary>Stops every routine running on this component.</summary>
    public void StopAllRoutines()
    {
        if (_routines is null)
        {
            return;
        }

        while (_routines.Count > 0)
        {
            _routines[^1].Stop();
        }
    }

    internal void Attach(EngineObject owner)
    {
        _owner = owner;
        Hooks = LifecycleHookTable.For(GetType());
    }

    internal void AddRoutine(Routine routine) => (_routines ??= []).Add(routine);

    internal void RemoveRoutine(Routine routine) => _routines?.Remove(routine);

    internal void CopyEnabledFrom(Component original) => _enabled = original._enabled;

    internal void MarkDestroyed() => IsDestroyed = true;

    internal void InvokeAwake() => Awake();

    internal void InvokeOnEnable() => OnEnable();

    internal void InvokeStart() => Start();

    internal void InvokeUpdate() => Update();

    internal void InvokeFixedUpdate() => FixedUpdate();

    internal void InvokeLateUpdate() => LateUpdate();

    internal void InvokeOnDisable() => OnDisable();

    internal void InvokeOnDestroy() => OnDestroy();

    internal void InvokeOnApplicationFocus(bool hasFocus) => OnApplicationFocus(hasFocus);

    internal void InvokeOnApplicationPause(bool isPaused) => OnApplicationPause(isPaused);

    internal void InvokeOnApplicationQuit() => OnApplicationQuit();

    /// <summary>Once, when the component is created (even on an inactive object), or when its scene is activated if
    /// it was created while the scene was loading. Fields copied by instantiation are already in place.</summary>
    protected virtual void Awake()
    {
    }

    /// <summary>Each time the component becomes live.</summary>
    protected virtual void OnEnable()
    {
    }

    /// <summary>Once, before the first fixed step or update the component takes part in.</summary>
    protected virtual void Start()
    {
    }

    /// <summary>Every frame while live, after the simulation step and before the routines resume.</summary>
    protected virtual void Update()
    {
    }

    /// <summary>Every fixed step while live; a frame runs zero or more fixed steps.</summary>
    protected virtual void FixedUpdate()
    {
    }

    /// <summary>Every frame while live, after updates, entity views and animation, before rendering.</summary>
    protected virtual void LateUpdate()
    {
    }

    /// <summary>Each time the component stops being live, and before <see cref="OnDestroy"/> when it was live.</summary>
    protected virtual void OnDisable()
    {
    }

    /// <summary>Once, when the component or its object is destroyed, if <see cref="Awake"/> had run.</summary>
    protected virtual void OnDestroy()
    {
    }

    /// <summary>When the window gains or loses the input focus; called on components of active objects.</summary>
    protected virtual void OnApplicationFocus(bool hasFocus)
    {
    }

    /// <summary>When the application is paused (minimised, sent to the background) or resumed.</summary>
    protected virtual void OnApplicationPause(bool isPaused)
    {
    }

    /// <summary>Once, before the application shuts down (the window's close button included).</summary>
    protected virtual void OnApplicationQuit()
    {
    }
}
