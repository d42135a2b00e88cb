/*
 * Tests how components are looked up on one object and through its hierarchy. The marker
 * interface, the abstract base and the two sealed components give each lookup a different kind of
 * type to match, and Node builds trees in which every object carries one Special.
 */
using Corvane.TestKit;
using Platform.Engine.Objects;

namespace Platform.Engine.Tests.Objects;

public sealed class ComponentLookupTests
{
    [Fact]
    public void Components_are_found_by_class_base_class_and_interface()
    {
        using var host = new HeadlessEngine();
        var target = new EngineObject("a");
        var plain = target.AddComponent<Plain>();
        var special = target.AddComponent<Special>();

        Assert.Same(plain, target.GetComponent<Plain>());
        Assert.Same(special, target.GetComponent<IMarker>());
        Assert.Same(special, target.GetComponent<Base>());
        // Asking for the common base returns the components in the order they were added.
        Assert.Equal<Component>([plain, special], target.GetComponents<Component>());
        Assert.True(plain.TryGetComponent<IMarker>(out var marker) && ReferenceEquals(marker, special));
        Assert.Null(target.GetComponent<IDisposable>());
    }

    [Fact]
    public void Lookups_in_the_hierarchy_go_depth_first_and_skip_inactive_objects_unless_asked()
    {
        using var host = new HeadlessEngine();
        var root = Node("root", null);
        var first = Node("first", root);
        var firstChild = Node("first.child", first);
        var second = Node("second", root);
        // Switching off the parent also hides first.child, although its own flag is untouched, so
        // only root and second remain in the default search.
        first.SetActive(false);

        Assert.Equal(["root", "second"], Names(root.GetComponentsInChildren<Special>()));
        Assert.Equal(["root", "first", "first.child", "second"],
            Names(root.GetComponentsInChildren<IMarker>(includeInactive: true)));
        Assert.Equal("first", first.GetComponentInChildren<Special>(includeInactive: true)!.Name);
        Assert.Null(firstChild.GetComponentInChildren<Special>());
        // The search upwards starts at the object itself. Here first.child and first are both
        // inactive and skipped, which leaves root; with inactive objects included, the start
        // object matches at once.
        Assert.Equal("root", firstChild.GetComponentInParent<Special>()!.Name);
        Assert.Equal("first.child", firstChild.GetComponentInParent<Special>(includeInactive: true)!.Name);
        Assert.Equal("second", second.GetComponentInParent<Special>()!.Name);
    }

    /// <summary>
    /// A null parent leaves the node as a root of the scene.
    /// </summary>
    private static EngineObject Node(string name, EngineObject? parent)
    {
        var node = new EngineObject(name);
        node.Transform.SetParent(parent?.Transform);
        node.AddComponent<Special>();
        return node;
    }

    private static IEnumerable<string> Names(IEnumerable<IMarker> found) => found.Select(c => ((Component)c).Name);

    private interface IMarker;

    private abstract class Base : Component;

    private sealed class Plain : Component;

    private sealed class Special : Base, IMarker;
}
