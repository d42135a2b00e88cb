using System.Buffers;
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Platform.Engine.Collections;
using Platform.Engine.Scenes;

namespace Platform.Engine.Objects;

/// <summary>
/// A thing in a scene: a name, a tag, a layer, an active flag, a <see cref="Transform"/> that places it in the
/// hierarchy, and the components that give it behaviour. A new object goes into the active scene (or into the
/// scene being built while a scene or template builder runs) as a root. Main thread only.
/// </summary>
public sealed class EngineObject : Destroyable
{
    public const string DefaultTag = "Untagged";

    private readonly List<Component> _components = [];
    private string _name;
    private string _tag = DefaultTag;
    private int _layer;

    /// <summary>Creates an active object with no components in the current engine's creation scene.</summary>
    public EngineObject(string name = "Object")
        : this(Engine.Current, name)
    {
    }

    internal EngineObject(Engine engine, string name, Scene? scene = null)
    {
        ArgumentNullException.ThrowIfNull(name);
        Engine = engine;
        _name = name;
        Transform = new Transform(this);
        Scene = scene ?? engine.Scenes.CreationScene;
        Transform.AttachTo(null);
        ActiveInHierarchy = true;
    }

    public string Name
    {
        get => _name;
        set => _name = value ?? throw new ArgumentNullException(nameof(value));
    }

    public string Tag
    {
        get => _tag;
        set => _tag = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The object's layer, 0 to 31, which cameras and queries filter by.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31)
            {
                throw new ArgumentOutOfRangeException(nameof(value), "A layer is a number from 0 to 31.");
            }

            _layer = value;
        }
    }

    public Transform Transform { get; }

    /// <summary>The scene the object belongs to; children always share their root's scene.</summary>
    public Scene Scene { get; internal set; }

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf { get; private set; } = true;

    /// <summary>Whether the object and every object above it are active.</summary>
    public bool ActiveInHierarchy { get; internal set; }

    /// <summary>Whether the object lives in the scene that survives scene loads.</summary>
    public bool IsKeptAcrossScenes => Scene.IsKeptScene;

    /// <summary>The components in the order they were added.</summary>
    public ReadOnlyListView<Component> Components => new(_components);

    internal Engine Engine { get; }

    internal List<Component> ComponentList => _components;

    /// <summary>
    /// A copy of the components, for walks whose calls may add or remove some, rented from the shared array pool
    /// (give it back): messages reach objects every few frames, and a copy of their own would be garbage each time.
    /// </summary>
    internal Component[] RentComponents(out int count)
    {
        count = _components.Count;
        var copy = ArrayPool<Component>.Shared.Rent(count);
        _components.CopyTo(copy);
        return copy;
    }

    internal bool IsDestroyRequested { get; set; }

    /// <summary>
    /// Copies <paramref name="original"/> with its whole subtree, components and field values; references that
    /// point into the copied tree are re-pointed at the copy. With a parent and <paramref name="keepWorld"/> the
    /// copy keeps the original's world placement, otherwise its local values. The copy's active flags are the
    /// original's; its components wake (awake, then on-enable) once the whole tree is in place.
    /// </summary>
    public static EngineObject Instantiate(EngineObject original, Transform? parent = null, bool keepWorld = false)
    {
        ArgumentNullException.ThrowIfNull(original);
        return original.Engine.Cloner.Clone(original, parent, keepWorld, pose: null, out _);
    }

    /// <summary>Copies <paramref name="original"/> as above and places the copy at a world pose.</summary>
    public static EngineObject Instantiate(EngineObject original, Vector3 position, Quaternion rotation,
        Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(original);
        return original.Engine.Cloner.Clone(original, parent, keepWorld: false, (position, rotation), out _);
    }

    /// <summary>Copies the object of <paramref name="original"/> and returns the copy's matching component.</summary>
    public static T Instantiate<T>(T original, Transform? parent = null, bool keepWorld = false)
        where T : Component
    {
        ArgumentNullException.ThrowIfNull(original);
        var source = original.EngineObject;
        source.Engine.Cloner.Clone(source, parent, keepWorld, pose: null, out var map);
        return (T)map.Copy(original);
    }

    /// <summary>Copies the object of <paramref name="original"/> at a world pose and returns the matching component.</summary>
    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent = null)
        where T : Component
    {
        ArgumentNullException.ThrowIfNull(original);
        var source = original.EngineObject;
        source.Engine.Cloner.Clone(source, parent, keepWorld: false, (position, rotation), out var map);
        return (T)map.Copy(original);
    }

    /// <summary>Switches the object on or off; its components' on-enable or on-disable calls follow at once, and
    /// switching off stops the routines running on them.</summary>
    public void SetActive(bool value)
    {
        ThrowIfDestroyed();
        if (ActiveSelf == value)
        {
            return;
        }

        ActiveSelf = value;
        Engine.Lifecycle.RefreshHierarchy(this);
    }

    /// <summary>Moves this root object, with everything under it, into the scene that survives scene loads.</summary>
    public void KeepAcrossScenes()
    {
        ThrowIfDestroyed();
        if (Transform.Parent is not null)
        {
            throw new InvalidOperationException("Only a root object can be kept across scene loads.");
        }

        Engine.Scenes.MoveToScene(this, Engine.Scenes.KeptScene);
    }

    /// <summary>Adds a new component of type <typeparamref name="T"/>; it wakes at once when its scene is active.</summary>
    public T AddComponent<T>()
        where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Adds a new component of <paramref name="type"/>, which needs a parameterless constructor.</summary>
    public Component AddComponent(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!type.IsSubclassOf(typeof(Component)) || type.IsAbstract)
        {
            throw new ArgumentException($"'{type.Name}' is not a concrete component type.", nameof(type));
        }

        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    /// <summary>The first component that is a <typeparamref name="T"/> (a class, base class or interface).</summary>
    public T? GetComponent<T>()
        where T : class
    {
        foreach (var component in _components)
        {
            if (component is T match && !component.IsDestroyed)
            {
                return match;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>([NotNullWhen(true)] out T? component)
        where T : class
    {
        component = GetComponent<T>();
        return component is not null;
    }

    /// <summary>Every component on this object that is a <typeparamref name="T"/>, in the order they were added.</summary>
    public List<T> GetComponents<T>()
        where T : class
    {
        var results = new List<T>();
        Collect(this, results, includeInactive: true, deep: false);
        return results;
    }

    /// <summary>The first <typeparamref name="T"/> on this object or below it, depth first in sibling order;
    /// inactive objects are skipped unless <paramref name="includeInactive"/>.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        foreach (var child in Transform.Children)
        {
            var found = child.EngineObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Every <typeparamref name="T"/> on this object and below it, in hierarchy order.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var results = new List<T>();
        Collect(this, results, includeInactive, deep: true);
        return results;
    }

    /// <summary>
    /// Every <typeparamref name="T"/> on this object and below it, in hierarchy order, into <paramref name="results"/>
    /// (emptied first): for callers that ask every frame and keep one list.
    /// </summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        Collect(this, results, includeInactive, deep: true);
    }

    /// <summary>The first <typeparamref name="T"/> on this object or the nearest object above it.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false)
        where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            if (includeInactive || t.EngineObject.ActiveInHierarchy)
            {
                var found = t.EngineObject.GetComponent<T>();
                if (found is not null)
                {
                    return found;
                }
            }
        }

        return null;
    }

    /// <summary>Destroys this object and everything under it at the end of the frame.</summary>
    public override void Destroy() => Engine.Lifecycle.RequestDestroy(this, 0);

    public override void Destroy(float delay) => Engine.Lifecycle.RequestDestroy(this, delay);

    public override string ToString() => Name;

    internal void ThrowIfDestroyed()
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"The engine object '{Name}' has been destroyed.");
        }
    }

    internal void MarkDestroyed() => IsDestroyed = true;

    internal void SetActiveSelfForCopy(bool value) => ActiveSelf = value;

    internal void AttachForCopy(Component component)
    {
        component.Attach(this);
        _components.Add(component);
    }

    private static void Collect<T>(EngineObject target, List<T> results, bool includeInactive, bool deep)
        where T : class
    {
        if (deep && !includeInactive && !target.ActiveInHierarchy)
        {
            return;
        }

        foreach (var component in target._components)
        {
            if (component is T match && !component.IsDestroyed)
            {
                results.Add(match);
            }
        }

        if (!deep)
        {
            return;
        }

        foreach (var child in target.Transform.Children)
        {
            Collect(child.EngineObject, results, includeInactive, deep);
        }
    }

    private Component AddComponent(Component component)
    {
        ThrowIfDestroyed();
        component.Attach(this);
        _components.Add(component);
        Engine.Lifecycle.OnComponentAdded(component);
        return component;
    }
}
