using System.Numerics;
using Platform.Engine.Objects;
using Sim;

namespace Corvane.Game.MonoComponent.Adventure;

/// <summary>An area effect of the special's splash radius, placed at the drag's share of the special's range.</summary>
public sealed class SpecialRadialIndicatorMonoComponent : SpecialIndicatorMonoComponent
{
    private Component? _graphics;

    /// <summary>The area's effect; its object is scaled to the splash diameter.</summary>
    public Component? Graphics { get => _graphics; set => _graphics = value; }

    protected override void OnInit(SimSpecialConfig config)
    {
        if (_graphics != null)
        {
            var diameter = 2 * config.SplashRadius.AsFloat;
            var scale = _graphics.Transform.LocalScale;
            _graphics.Transform.LocalScale = new Vector3(diameter, scale.Y, diameter);
        }
    }

    protected override void SetGraphics(bool on)
    {
        if (_graphics != null)
        {
            _graphics.Enabled = on;
        }
    }

    protected override Vector3 OffsetOf(Vector2 aim) => new(aim.X * MaxRange, 0, aim.Y * MaxRange);

    protected override void Place(Vector3 characterPosition, Vector3 offset) =>
        Transform.Position = characterPosition + offset;
}
