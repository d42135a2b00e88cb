using System.Numerics;
using Platform.Engine.Rendering;

namespace Corvane.Game.MonoComponent.Adventure;

/// <summary>A line from the character in the drag's direction, as long as the drag's share of the special's range.</summary>
public sealed class SpecialLineIndicatorMonoComponent : SpecialIndicatorMonoComponent
{
    private MeshRenderer? _graphics;
    private float _localHeight = 0.025f;

    public MeshRenderer? Graphics { get => _graphics; set => _graphics = value; }

    /// <summary>How far above the character's position the line lies.</summary>
    public float LocalHeight { get => _localHeight; set => _localHeight = value; }

    protected override void SetGraphics(bool on)
    {
        if (_graphics != null)
        {
            _graphics.Enabled = on;
        }
    }

    protected override Vector3 OffsetOf(Vector2 aim) => new(aim.X, 0, aim.Y);

    protected override void Place(Vector3 characterPosition, Vector3 offset)
    {
        if (_graphics is not { Enabled: true } || offset == Vector3.Zero)
        {
            return;
        }

        Transform.SetPositionAndRotation(characterPosition + new Vector3(0, _localHeight, 0), LookRotation.Along(offset));
        Transform.LocalScale = new Vector3(1, 1, offset.Length() * MaxRange);
    }
}
