using Corvane.Game.Ids;
using Corvane.Services;
using Platform.Engine.Animations;

namespace Corvane.Game.MonoComponent.Vfx;

/// <summary>An effect played by a clip: it goes back to its pool when the clip's length has passed.</summary>
public sealed class AnimationVfxMonoComponent : Vfx<VfxId>
{
    private Animation? _animation;

    /// <summary>Setting: the animation player (the one on the own object when the template leaves it empty).</summary>
    public Animation? Animation
    {
        get => _animation;
        set => _animation = value;
    }

    /// <summary>What the template builder does in place of the editor.</summary>
    public void ValidateSettings() => _animation ??= EngineObject.GetComponent<Animation>();

    protected override void OnSpawned() => Despawner(_animation?.Clip?.Length ?? 0);
}
