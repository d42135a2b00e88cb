using System.Numerics;
using Platform.Engine.Collections;

namespace Platform.Engine.Objects;

/// <summary>
/// Placement of an engine object: local position, rotation and scale relative to its parent, and the parent and
/// children that make the hierarchy. The world is left-handed and y-up: x right, y up, z forward, and a positive
/// rotation about y turns forward towards right. World values are derived from the parent chain and cached until
/// something above changes.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = [];
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Quaternion _rotation = Quaternion.Identity;
    private bool _worldDirty;

    internal Transform(EngineObject owner) => EngineObject = owner;

    public EngineObject EngineObject { get; }

    public Transform? Parent { get; private set; }

    /// <summary>The topmost transform above this one (itself when it has no parent).</summary>
    public Transform Root
    {
        get
        {
            var t = this;
            while (t.Parent is not null)
            {
                t = t.Parent;
            }

            return t;
        }
    }

    public ReadOnlyListView<Transform> Children => new(_children);

    public int ChildCount => _children.Count;

    /// <summary>Makes room for <paramref name="count"/> children at once, so that an object made ahead takes the
    /// children its first uses parent under it without growing its list then.</summary>
    public void ReserveChildren(int count) => _children.EnsureCapacity(count);

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            MarkWorldDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = Quaternion.Normalize(value);
            MarkWorldDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            MarkWorldDirty();
        }
    }

    /// <summary>Position in world space.</summary>
    public Vector3 Position
    {
        get => LocalToWorld.Translation;
        set => LocalPosition = Parent is null ? value : Vector3.Transform(value, Parent.WorldToLocal);
    }

    /// <summary>Rotation in world space.</summary>
    public Quaternion Rotation
    {
        get
        {
            Refresh();
            return _rotation;
        }
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    /// <summary>The scale in world space as far as a scale can express it (exact without skewing parents).</summary>
    public Vector3 LossyScale => Parent is null ? _localScale : Parent.LossyScale * _localScale;

    public Matrix4x4 LocalToWorld
    {
        get
        {
            Refresh();
            return _localToWorld;
        }
    }

    /// <summary>Maps world points into this transform's space; identity when a zero scale makes that impossible.</summary>
    public Matrix4x4 WorldToLocal => Matrix4x4.Invert(LocalToWorld, out var inverse) ? inverse : Matrix4x4.Identity;

    /// <summary>World +z of this transform.</summary>
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    /// <summary>World +x of this transform.</summary>
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>World +y of this transform.</summary>
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        // What follows a moving thing is placed every frame, often where it already is (it stands still): that
        // leaves the world placement of everything below it as it was, with no walk to mark it stale.
        var parent = Parent;
        var localRotation =
            Quaternion.Normalize(parent is null ? rotation : Quaternion.Inverse(parent.Rotation) * rotation);
        var localPosition = parent is null ? position : Vector3.Transform(position, parent.WorldToLocal);
        if (localRotation == _localRotation && localPosition == _localPosition)
        {
            return;
        }

        _localRotation = localRotation;
        _localPosition = localPosition;
        MarkWorldDirty();
    }

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        _localPosition = position;
        _localRotation = Quaternion.Normalize(rotation);
        MarkWorldDirty();
    }

    /// <summary>A point in this transform's space, in world space (position, rotation and scale applied).</summary>
    public Vector3 TransformPoint(Vector3 point) => Vector3.Transform(point, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 point) => Vector3.Transform(point, WorldToLocal);

    /// <summary>A direction in this transform's space, in world space (rotation only; length kept).</summary>
    public Vector3 TransformDirection(Vector3 direction) => Vector3.Transform(direction, Rotation);

    public Vector3 InverseTransformDirection(Vector3 direction) =>
        Vector3.Transform(direction, Quaternion.Inverse(Rotation));

    public Transform GetChild(int index) => _children[index];

    /// <summary>Whether this transform is <paramref name="ancestor"/> or lies anywhere below it.</summary>
    public bool IsChildOf(Transform ancestor)
    {
        for (var t = this; t is not null; t = t.Parent)
        {
            if (ReferenceEquals(t, ancestor))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Moves this object under <paramref name="parent"/> (or to the root of the parent's scene, for null),
    /// as its last child. With <paramref name="keepWorld"/> the object stays where it is in the world and its
    /// local values change; without it the local values stay and the world placement follows the new parent.
    /// </summary>
    public void SetParent(Transform? parent, bool keepWorld = true)
    {
        EngineObject.ThrowIfDestroyed();
        if (parent is not null)
        {
            parent.EngineObject.ThrowIfDestroyed();
            if (parent.IsChildOf(this))
            {
                throw new ArgumentException("An object cannot be put under itself or one of its own children.",
                    nameof(parent));
            }
        }

        if (ReferenceEquals(parent, Parent))
        {
            return;
        }

        var position = Position;
        var rotation = Rotation;
        var scale = LossyScale;
        DetachFromParent();
        AttachTo(parent);
        if (keepWorld)
        {
            _localScale = parent is null ? scale : Divide(scale, parent.LossyScale);
            Rotation = rotation;
            Position = position;
        }
        else
        {
            MarkWorldDirty();
        }

        NotifyParentChanged(keepWorld);
        EngineObject.Engine.Lifecycle.OnParentChanged(EngineObject, parent?.EngineObject.Scene ?? EngineObject.Scene);
    }

    /// <summary>This transform's place among its siblings (or among its scene's root objects).</summary>
    public int GetSiblingIndex() =>
        Parent is null ? EngineObject.Scene.RootList.IndexOf(EngineObject) : Parent._children.IndexOf(this);

    /// <summary>Moves this transform to <paramref name="index"/> among its siblings, clamped to the valid range.</summary>
    public void SetSiblingIndex(int index)
    {
        if (Parent is null)
        {
            Move(EngineObject.Scene.RootList, EngineObject, index);
        }
        else
        {
            Move(Parent._children, this, index);
        }
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    internal void AttachTo(Transform? parent)
    {
        Parent = parent;
        _worldDirty = false;
        MarkWorldDirty();
        if (parent is null)
        {
            EngineObject.Scene.RootList.Add(EngineObject);
        }
        else
        {
            parent._children.Add(this);
        }
    }

    internal void DetachFromParent()
    {
        if (Parent is null)
        {
            EngineObject.Scene.RootList.Remove(EngineObject);
        }
        else
        {
            Parent._children.Remove(this);
            Parent = null;
        }
    }

    internal void NotifyParentChanged(bool keptWorld)
    {
        foreach (var component in EngineObject.Components)
        {
            if (component is ITransformParentListener listener)
            {
                listener.OnTransformParentChanged(keptWorld);
            }
        }
    }

    internal void CopyLocalFrom(Transform original)
    {
        _localPosition = original._localPosition;
        _localRotation = original._localRotation;
        _localScale = original._localScale;
        MarkWorldDirty();
    }

    private static void Move<T>(List<T> list, T item, int index)
    {
        list.Remove(item);
        list.Insert(Math.Clamp(index, 0, list.Count), item);
    }

    private static Vector3 Divide(Vector3 scale, Vector3 by) => new(
        by.X == 0 ? 0 : scale.X / by.X,
        by.Y == 0 ? 0 : scale.Y / by.Y,
        by.Z == 0 ? 0 : scale.Z / by.Z);

    // A dirty transform's whole subtree is dirty (a child is only cleaned through its parent), so the walk can stop
    // at the first transform that is already dirty.
    private void MarkWorldDirty()
    {
        if (_worldDirty)
        {
            return;
        }

        _worldDirty = true;
        foreach (var child in _children)
        {
            child.MarkWorldDirty();
        }
    }

    /// <summary>
    /// The scale, then the turn, then the move, as one matrix: the turn's rows each times its scale, the move below,
    /// which is what the three matrices multiplied give, without the two products' hundred-odd multiplications by
    /// zero and one that a crowded scene's every moved part would pay for each frame.
    /// </summary>
    internal static Matrix4x4 Compose(Vector3 scale, Quaternion rotation, Vector3 position)
    {
        var turn = Matrix4x4.CreateFromQuaternion(rotation);
        return new Matrix4x4(
            turn.M11 * scale.X, turn.M12 * scale.X, turn.M13 * scale.X, 0,
            turn.M21 * scale.Y, turn.M22 * scale.Y, turn.M23 * scale.Y, 0,
            turn.M31 * scale.Z, turn.M32 * scale.Z, turn.M33 * scale.Z, 0,
            position.X, position.Y, position.Z, 1);
    }

    private void Refresh()
    {
        if (!_worldDirty)
        {
            return;
        }

        var local = Compose(_localScale, _localRotation, _localPosition);
        if (Parent is null)
        {
            _localToWorld = local;
            _rotation = _localRotation;
        }
        else
        {
            _localToWorld = local * Parent.LocalToWorld;
            _rotation = Quaternion.Normalize(Parent.Rotation * _localRotation);
        }

        _worldDirty = false;
    }
}
