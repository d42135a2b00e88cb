using System.Numerics;
using Platform.Engine.Objects;

namespace Platform.Engine.Templates;

/// <summary>
/// Object templates by asset address. Each address has a C# builder that makes the template's tree; the tree is
/// built on first use and kept, outside every scene and asleep (its components never run), until released.
/// Instantiating copies it into a scene.
/// </summary>
public sealed class TemplateRegistry
{
    private readonly Engine _engine;
    private readonly Dictionary<string, Func<EngineObject>> _builders = new(StringComparer.Ordinal);
    private readonly Dictionary<string, EngineObject> _built = new(StringComparer.Ordinal);
    private readonly Queue<string> _ahead = new();
    private Func<bool> _buildsAhead = static () => false;
    private IDisposable? _aheadStep;

    internal TemplateRegistry(Engine engine) => _engine = engine;

    /// <summary>Registers the builder of the template at <paramref name="address"/>; it returns the root object it
    /// created (objects it creates go into the template holder, not into a scene).</summary>
    public void Register(string address, Func<EngineObject> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(address);
        ArgumentNullException.ThrowIfNull(build);
        if (!_builders.TryAdd(address, build))
        {
            throw new ArgumentException($"A template is already registered under '{address}'.", nameof(address));
        }
    }

    public bool IsRegistered(string address) => _builders.ContainsKey(address);

    /// <summary>Whether the template at <paramref name="address"/> has been built and not released.</summary>
    public bool IsBuilt(string address) => _built.ContainsKey(address);

    /// <summary>
    /// Builds the templates at <paramref name="addresses"/> before they are first used, in their order, one a frame
    /// while <paramref name="meanwhile"/> holds: frames whose time is otherwise spent waiting (a splash's) build what
    /// a later, busier frame would. Those not registered or built already are passed over; a builder that fails is
    /// reported by the frame step and fails again at its first use.
    /// </summary>
    public void BuildAhead(IEnumerable<string> addresses, Func<bool> meanwhile)
    {
        ArgumentNullException.ThrowIfNull(addresses);
        ArgumentNullException.ThrowIfNull(meanwhile);
        foreach (var address in addresses)
        {
            _ahead.Enqueue(address);
        }

        _buildsAhead = meanwhile;
        _aheadStep ??= _engine.AddFrameStep(FramePhase.LateUpdate, BuildNextAhead);
    }

    /// <summary>The template's root object, built now if it is not yet.</summary>
    public EngineObject Get(string address)
    {
        ArgumentNullException.ThrowIfNull(address);
        if (_built.TryGetValue(address, out var root))
        {
            return root;
        }

        if (!_builders.TryGetValue(address, out var build))
        {
            throw new KeyNotFoundException($"No template is registered under '{address}'.");
        }

        var holder = _engine.Scenes.TemplateScene;
        var before = holder.GetRootObjects();
        try
        {
            root = _engine.Scenes.BuildInto(holder, build);
            if (root is null || !ReferenceEquals(root.Scene, holder) || root.Transform.Parent is not null)
            {
                throw new InvalidOperationException(
                    $"The builder of the template '{address}' must return the root object it created.");
            }
        }
        catch
        {
            foreach (var made in holder.GetRootObjects().Except(before))
            {
                _engine.Lifecycle.DestroyNow(made);
            }

            throw;
        }

        _built.Add(address, root);
        return root;
    }

    /// <summary>Copies the template at <paramref name="address"/>; see <see cref="EngineObject.Instantiate(EngineObject, Transform?, bool)"/>.</summary>
    public EngineObject Instantiate(string address, Transform? parent = null, bool keepWorld = false) =>
        EngineObject.Instantiate(Get(address), parent, keepWorld);

    /// <summary>Copies the template at <paramref name="address"/> to a world pose.</summary>
    public EngineObject Instantiate(string address, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        EngineObject.Instantiate(Get(address), position, rotation, parent);

    /// <summary>Destroys the built tree of the template; the next use builds it again. Copies are not touched.</summary>
    public void Release(string address)
    {
        if (_built.Remove(address, out var root))
        {
            _engine.Lifecycle.DestroyNow(root);
        }
    }

    private void BuildNextAhead()
    {
        while (_buildsAhead() && _ahead.TryDequeue(out var address))
        {
            if (_builders.ContainsKey(address) && !_built.ContainsKey(address))
            {
                Get(address);
                return;
            }
        }

        _ahead.Clear();
        _aheadStep?.Dispose();
        _aheadStep = null;
    }
}
