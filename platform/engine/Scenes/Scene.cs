using Platform.Engine.Objects;

namespace Platform.Engine.Scenes;

/// <summary>
/// A named set of root objects loaded and unloaded together. A scene that is still loading (or a template holder)
/// is not awake: its objects exist but their components get no calls until the scene is activated. Resources handed
/// to <see cref="Own"/> are disposed when the scene unloads.
/// </summary>
public sealed class Scene
{
    private readonly List<IDisposable> _owned = [];

    internal Scene(string name, int handle, bool isKeptScene = false)
    {
        Name = name;
        Handle = handle;
        IsKeptScene = isKeptScene;
    }

    /// <summary>The scene's name, the name it was registered (and its asset file is named) under.</summary>
    public string Name { get; }

    /// <summary>A number unique among the scenes of one run.</summary>
    public int Handle { get; }

    /// <summary>True from activation until the scene is unloaded or merged into another.</summary>
    public bool IsLoaded { get; internal set; }

    /// <summary>Whether this is the scene whose objects survive scene loads.</summary>
    public bool IsKeptScene { get; }

    public int RootCount => RootList.Count;

    internal bool IsAwake { get; set; }

    internal List<EngineObject> RootList { get; } = [];

    internal List<IDisposable> OwnedResources => _owned;

    /// <summary>The scene's root objects in sibling order (a copy).</summary>
    public EngineObject[] GetRootObjects() => [.. RootList];

    /// <summary>Ties a resource (a loaded asset, say) to this scene: it is disposed when the scene unloads.</summary>
    public void Own(IDisposable resource)
    {
        ArgumentNullException.ThrowIfNull(resource);
        _owned.Add(resource);
    }

    public override string ToString() => Name;
}
