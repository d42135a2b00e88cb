/*
 * Copies an object with everything below it and brings the copy to life. CopyTree builds the
 * objects and records each pair in the CloneMap; Clone then fills in the fields through that map,
 * settles parent and placement, tells the parent listeners, and only then registers and wakes the
 * components.
 */
using System.Numerics;

namespace Platform.Engine.Objects;

/// <summary>
/// Instantiation: copies an object tree in two passes (objects and components first, then field values, so every
/// internal reference has its copy to point at), places the copy, and only then wakes it.
/// </summary>
internal sealed class ObjectCloner(Engine engine)
{
    /// <summary>
    /// A pose wins over keepWorld; with a parent and neither, the copied local values apply under
    /// that parent. For an original at world x 5, local x 1, and a plain parent at x 10, the copy
    /// lands at 5 with keepWorld, else at 11.
    /// </summary>
    public EngineObject Clone(EngineObject original, Transform? parent, bool keepWorld,
        (Vector3 Position, Quaternion Rotation)? pose, out CloneMap map)
    {
        original.ThrowIfDestroyed();
        parent?.EngineObject.ThrowIfDestroyed();
        var scene = parent?.EngineObject.Scene ?? engine.Scenes.CreationScene;
        map = new CloneMap();
        var copy = CopyTree(original, new EngineObject(engine, original.Name, scene), map);
        foreach (var (from, to) in map.Components)
        {
            ComponentFieldCopier.Copy(from, to, map);
        }

        if (parent is not null)
        {
            // AttachTo only adds, so without the detach the copy would stay among the scene's root
            // objects too.
            copy.Transform.DetachFromParent();
            copy.Transform.AttachTo(parent);
        }

        if (pose is { } p)
        {
            copy.Transform.SetPositionAndRotation(p.Position, p.Rotation);
        }
        else if (parent is null || keepWorld)
        {
            copy.Transform.Rotation = original.Transform.Rotation;
            copy.Transform.Position = original.Transform.Position;
        }

        copy.Transform.NotifyParentChanged(keptWorld: pose is not null || parent is null || keepWorld);

        foreach (var (_, component) in map.Components)
        {
            engine.Lifecycle.Register(component);
        }

        if (scene.IsAwake)
        {
            engine.Lifecycle.WakeTree(copy);
        }

        engine.Lifecycle.RefreshTree(copy, force: true);
        return copy;
    }

    /// <summary>
    /// Maps each object before going down to its children. Destroyed components are left out and
    /// get no map entry.
    /// </summary>
    private static EngineObject CopyTree(EngineObject original, EngineObject copy, CloneMap map)
    {
        copy.Tag = original.Tag;
        copy.Layer = original.Layer;
        copy.SetActiveSelfForCopy(original.ActiveSelf);
        copy.Transform.CopyLocalFrom(original.Transform);
        map.Add(original, copy);
        map.Add(original.Transform, copy.Transform);
        foreach (var component in original.Components)
        {
            if (component.IsDestroyed)
            {
                continue;
            }

            // Needs a public parameterless constructor, or this throws. What it sets stays in
            // fields marked NotCloned.
            var componentCopy = (Component)Activator.CreateInstance(component.GetType())!;
            copy.AttachForCopy(componentCopy);
            componentCopy.CopyEnabledFrom(component);
            map.AddComponent(component, componentCopy);
        }

        foreach (var child in original.Transform.Children)
        {
            var childCopy = new EngineObject(copy.Engine, child.EngineObject.Name, copy.Scene);
            childCopy.Transform.DetachFromParent();
            childCopy.Transform.AttachTo(copy.Transform);
            CopyTree(child.EngineObject, childCopy, map);
        }

        return copy;
    }
}
