using Platform.Engine.Objects;
using Platform.Engine.Particles;
using Platform.Engine.UI;

namespace Corvane.Game.MonoComponent.MainMenu;

/// <summary>On the menu scene's tappable surface: a tap plays a particle burst where it hit the scene.</summary>
public sealed class MainMenuVfxMonoComponent : Component, IPointerClickHandler
{
    public ParticleSystem? ParticleSystem { get; set; }

    public void OnPointerClick(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.IsDragging || ParticleSystem is not { } particles || eventData.WorldHit is not { } hit)
        {
            return;
        }

        particles.Transform.Position = hit.Point;
        particles.Play();
    }
}
