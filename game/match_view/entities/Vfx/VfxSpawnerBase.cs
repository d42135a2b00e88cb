using System.Numerics;
using Platform.Engine;
using Platform.Engine.Objects;

namespace Corvane.Game.MonoComponent.Vfx;

/// <summary>Spawns an effect at a transform, moved by an offset in the transform's own axes and turned further.</summary>
public abstract class VfxSpawnerBase : Component
{
    private Transform? _target;
    private Vector3 _offset;
    private Vector3 _additionalRotation;

    /// <summary>Setting: where the effect appears (the own transform when the template leaves it empty).</summary>
    public Transform? Target
    {
        get => _target;
        set => _target = value;
    }

    /// <summary>Setting: the offset from the target, in the target's local axes (not scaled).</summary>
    public Vector3 Offset
    {
        get => _offset;
        set => _offset = value;
    }

    /// <summary>Setting: a further turn of the effect, in Euler degrees.</summary>
    public Vector3 AdditionalRotation
    {
        get => _additionalRotation;
        set => _additionalRotation = value;
    }

    /// <summary>What the template builder does in place of the editor.</summary>
    public void ValidateSettings() => _target ??= Transform;

    public Vector3 GetSpawnPosition()
    {
        var target = _target ?? Transform;
        return target.Position + target.TransformDirection(_offset);
    }

    /// <summary>The target's rotation, turned further about its own axes.</summary>
    public Quaternion GetSpawnRotation() =>
        (_target ?? Transform).Rotation * EulerAngles.ToQuaternion(_additionalRotation);

    public abstract void Spawn();
}
