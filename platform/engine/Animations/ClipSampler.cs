using Platform.Engine.Objects;
using Platform.Engine.UI;

namespace Platform.Engine.Animations;

/// <summary>
/// Applies a clip's curves at a time to the objects below one root. Paths are resolved when the clip is first
/// sampled and again after a clip change; a path that leads nowhere, or a property whose component is missing,
/// drives nothing. The static helpers find, read and write one animated property; the animator blends through them.
/// </summary>
internal sealed class ClipSampler
{
    // Room for a clip's few tracks comes with the sampler, so that one made ahead (a pooled text) binds its first
    // clip in place.
    private readonly List<(AnimationTrack Track, Transform? Target)> _bound = new(4);
    private AnimationClip? _boundClip;
    private Transform? _boundRoot;

    public void Sample(AnimationClip clip, Transform root, float time)
    {
        if (!ReferenceEquals(clip, _boundClip) || !ReferenceEquals(root, _boundRoot))
        {
            Bind(clip, root);
        }

        foreach (var (track, target) in _bound)
        {
            if (target is not null && target.EngineObject.IsAlive)
            {
                Apply(target, track.Property, track.Curve.Evaluate(time));
            }
        }
    }

    /// <summary>The object at a path of names below <paramref name="root"/> ("" for the root itself), or null.</summary>
    internal static Transform? Find(Transform root, string path)
    {
        // Walked in place, without splitting the path: a pick-up or a floating text binds its clips at every play.
        Transform? at = root;
        var rest = path.AsSpan();
        while (at is not null && rest.Length > 0)
        {
            var slash = rest.IndexOf('/');
            var name = slash < 0 ? rest : rest[..slash];
            rest = slash < 0 ? [] : rest[(slash + 1)..];
            if (name.Length > 0)
            {
                at = Child(at, name);
            }
        }

        return at;
    }

    private static Transform? Child(Transform parent, ReadOnlySpan<char> name)
    {
        for (var i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            if (name.SequenceEqual(child.EngineObject.Name))
            {
                return child;
            }
        }

        return null;
    }

    /// <summary>The property's value now (1 for an alpha whose component is missing).</summary>
    internal static float Read(Transform target, AnimatedProperty property)
    {
        switch (property)
        {
            case AnimatedProperty.Scale or AnimatedProperty.ScaleX:
                return target.LocalScale.X;
            case AnimatedProperty.ScaleY:
                return target.LocalScale.Y;
            case AnimatedProperty.ScaleZ:
                return target.LocalScale.Z;
            case AnimatedProperty.PositionX or AnimatedProperty.PositionY:
                var axis = property == AnimatedProperty.PositionX ? 0 : 1;
                return target.EngineObject.GetComponent<RectTransform>() is { } rect
                    ? rect.AnchoredPosition[axis]
                    : target.LocalPosition[axis];
            case AnimatedProperty.PositionZ:
                return target.LocalPosition.Z;
            case AnimatedProperty.RotationX:
                return EulerAngles.FromQuaternion(target.LocalRotation).X;
            case AnimatedProperty.RotationY:
                return EulerAngles.FromQuaternion(target.LocalRotation).Y;
            case AnimatedProperty.RotationZ:
                return EulerAngles.FromQuaternion(target.LocalRotation).Z;
            case AnimatedProperty.GroupAlpha:
                return target.EngineObject.GetComponent<CanvasGroup>()?.Alpha ?? 1;
            default:
                return target.EngineObject.GetComponent<Graphic>()?.Color.A ?? 1;
        }
    }

    internal static void Apply(Transform target, AnimatedProperty property, float value)
    {
        switch (property)
        {
            case AnimatedProperty.Scale:
                target.LocalScale = target.LocalScale with { X = value, Y = value };
                break;
            case AnimatedProperty.ScaleX:
                target.LocalScale = target.LocalScale with { X = value };
                break;
            case AnimatedProperty.ScaleY:
                target.LocalScale = target.LocalScale with { Y = value };
                break;
            case AnimatedProperty.ScaleZ:
                target.LocalScale = target.LocalScale with { Z = value };
                break;
            case AnimatedProperty.PositionX or AnimatedProperty.PositionY:
                var axis = property == AnimatedProperty.PositionX ? 0 : 1;
                if (target.EngineObject.GetComponent<RectTransform>() is { } rect)
                {
                    var anchored = rect.AnchoredPosition;
                    anchored[axis] = value;
                    rect.AnchoredPosition = anchored;
                }
                else
                {
                    var local = target.LocalPosition;
                    local[axis] = value;
                    target.LocalPosition = local;
                }

                break;
            case AnimatedProperty.PositionZ:
                target.LocalPosition = target.LocalPosition with { Z = value };
                break;
            case AnimatedProperty.RotationX or AnimatedProperty.RotationY or AnimatedProperty.RotationZ:
                var euler = EulerAngles.FromQuaternion(target.LocalRotation);
                euler[property switch
                {
                    AnimatedProperty.RotationX => 0,
                    AnimatedProperty.RotationY => 1,
                    _ => 2,
                }] = value;
                target.LocalRotation = EulerAngles.ToQuaternion(euler);
                break;
            case AnimatedProperty.GroupAlpha:
                if (target.EngineObject.GetComponent<CanvasGroup>() is { } group)
                {
                    group.Alpha = value;
                }

                break;
            case AnimatedProperty.GraphicAlpha:
                if (target.EngineObject.GetComponent<Graphic>() is { } graphic)
                {
                    graphic.Color = graphic.Color with { A = value };
                }

                break;
        }
    }

    private void Bind(AnimationClip clip, Transform root)
    {
        // By index: a clip's tracks as an interface would box their enumerator, and a pooled text changes clips at
        // every use.
        _bound.Clear();
        var tracks = clip.Tracks;
        for (var i = 0; i < tracks.Count; i++)
        {
            _bound.Add((tracks[i], Find(root, tracks[i].Path)));
        }

        (_boundClip, _boundRoot) = (clip, root);
    }
}
