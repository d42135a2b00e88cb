using System.Numerics;
using Platform.Engine;
using Platform.Engine.Objects;

/// <summary>A map scene's meteor: when the scene starts, a copy of the meteor appears at its start point facing its
/// end point.</summary>
public sealed class SpawnMeteorScript : Component
{
    private EngineObject? _vfx;
    private Transform? _startPoint;
    private Transform? _endPoint;

    /// <summary>Setting: the meteor template.</summary>
    public EngineObject? Vfx
    {
        get => _vfx;
        set => _vfx = value;
    }

    public Transform? StartPoint
    {
        get => _startPoint;
        set => _startPoint = value;
    }

    public Transform? EndPoint
    {
        get => _endPoint;
        set => _endPoint = value;
    }

    protected override void Start()
    {
        if (_vfx is null || _startPoint is null || _endPoint is null)
        {
            return;
        }

        var copy = EngineObject.Instantiate(_vfx, _startPoint.Position, Quaternion.Identity);
        copy.Transform.LocalRotation = Rotations.LookRotation(_endPoint.Position - copy.Transform.Position, Vector3.UnitY);
    }
}
