using Corvane.Game.Utils;
using Corvane.Services;

namespace Corvane.Game.Views.AdventureHudViews;

/// <summary>A pooled floating text: the text and the overlay that keeps it over its world point. A record, so the
/// pool finds it among those out by comparing the two, rather than by the reflection a plain struct's equality uses,
/// which made garbage with every text that went back.</summary>
public readonly record struct FloatingTextPoolObject(
    FloatingTextView FloatingTextView, OverlayWorldView OverlayWorldView) : IPoolEntitySpawn, IPoolEntityDespawn
{
    public void OnSpawn() => FloatingTextView.EngineObject.SetActive(true);

    public void OnDespawn()
    {
        if (!FloatingTextView.IsDestroyed())
        {
            FloatingTextView.EngineObject.SetActive(false);
        }
    }
}
