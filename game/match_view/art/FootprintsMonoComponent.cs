using System.Numerics;
using Corvane.Game.Ids;
using Corvane.Game.MonoComponent.EntityViews;
using Corvane.Game.Services;
using Corvane.Game.Utils;
using Platform.Engine.Objects;

namespace Corvane.Game.Art;

/// <summary>
/// Leaves a footprint where a character's foot lands: the walk clip calls the avatar's footstep hooks, and this
/// spawns the left or right footprint effect at that foot, turned as the character is. The feet are offsets from the
/// model's root in its own axes, so they follow its scale.
/// </summary>
public sealed class FootprintsMonoComponent : Component
{
    private Vector3 _left = new(-0.15f, 0.02f, 0);
    private Vector3 _right = new(0.15f, 0.02f, 0);

    [NotCloned]
    private AvatarViewBase? _avatar;

    [NotCloned]
    private IGameServices? _services;

    /// <summary>Setting: where the left foot lands, from the model's root.</summary>
    public Vector3 Left
    {
        get => _left;
        set => _left = value;
    }

    /// <summary>Setting: where the right foot lands, from the model's root.</summary>
    public Vector3 Right
    {
        get => _right;
        set => _right = value;
    }

    protected override void Awake()
    {
        _services = MainInstaller.Resolve<IGameServices>();
        _avatar = EngineObject.GetComponent<AvatarViewBase>();
        if (_avatar != null)
        {
            _avatar.FootprintLeftEvent += OnLeft;
            _avatar.FootprintRightEvent += OnRight;
        }
    }

    protected override void OnDestroy()
    {
        if (_avatar != null)
        {
            _avatar.FootprintLeftEvent -= OnLeft;
            _avatar.FootprintRightEvent -= OnRight;
        }
    }

    private void OnLeft() => Print(VfxId.FootprintL, _left);

    private void OnRight() => Print(VfxId.FootprintR, _right);

    private void Print(VfxId id, Vector3 foot)
    {
        if (_services is null || !_services.VfxService.HasPool(id))
        {
            return;
        }

        _services.VfxService.Spawn(id).Transform.SetPositionAndRotation(Transform.TransformPoint(foot), Transform.Rotation);
    }
}
