using Corvane.Game.Utils;
using Corvane.Services;

namespace Corvane.Game.Views.AdventureHudViews;

/// <summary>A pooled floating text: the text and the overlay that keeps it over its world point.</summary>
public readonly struct FloatingTextPoolObject : IPoolEntitySpawn, IPoolEntityDespawn
{
    public FloatingTextPoolObject(FloatingTextView floatingTextView, OverlayWorldView overlayWorldView)
    {
        FloatingTextView = floatingTextView;
        OverlayWorldView = overlayWorldView;
    }

    public FloatingTextView FloatingTextView { get; }

    public OverlayWorldView OverlayWorldView { get; }

    public void OnSpawn() => FloatingTextView.EngineObject.SetActive(true);

    public void OnDespawn()
    {
        if (!FloatingTextView.IsDestroyed())
        {
            FloatingTextView.EngineObject.SetActive(false);
        }
    }
}
