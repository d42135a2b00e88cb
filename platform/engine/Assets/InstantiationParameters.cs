using System.Numerics;
using Platform.Engine.Objects;

namespace Platform.Engine.Assets;

/// <summary>Where an instantiated template goes: under a parent in world or local placement, or at a world pose.</summary>
public readonly record struct InstantiationParameters
{
    public InstantiationParameters(Transform? parent, bool instantiateInWorldSpace)
    {
        Parent = parent;
        InstantiateInWorldSpace = instantiateInWorldSpace;
        Rotation = Quaternion.Identity;
    }

    public InstantiationParameters(Vector3 position, Quaternion rotation, Transform? parent)
    {
        Position = position;
        Rotation = rotation;
        Parent = parent;
        SetPositionRotation = true;
    }

    public Transform? Parent { get; }

    /// <summary>With a parent: keep the template's world placement (true) or its local values (false).</summary>
    public bool InstantiateInWorldSpace { get; }

    public Vector3 Position { get; }

    public Quaternion Rotation { get; }

    /// <summary>Whether the copy is placed at <see cref="Position"/> and <see cref="Rotation"/>.</summary>
    public bool SetPositionRotation { get; }
}
