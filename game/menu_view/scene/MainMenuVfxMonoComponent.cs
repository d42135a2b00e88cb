using Platform.Engine.Objects;
using Platform.Engine.Particles;
using Platform.Engine.UI;

namespace Corvane.Game.MonoComponent.MainMenu;

/// <summary>On the menu scene's tappable surface: a plain tap bursts the particle effect where the pointer's ray hit
/// the scene.</summary>
public sealed class MainMenuVfxMonoComponent : Component, IPointerClickHandler
{
    private ParticleSystem? _particleSystem;

    /// <summary>Setting: the effect a tap plays.</summary>
    public ParticleSystem? ParticleSystem
    {
        get => _particleSystem;
        set => _particleSystem = value;
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.IsDragging || eventData.WorldHit is not { } hit || _particleSystem == null)
        {
            return;
        }

        _particleSystem.Transform.Position = hit.Point;
        _particleSystem.Play();
    }
}
