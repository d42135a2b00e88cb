using Corvane.Game.Utils;
using Corvane.Services;

namespace Corvane.Game.Views.AdventureHudViews;

/// <summary>A pooled floating text: the text and the overlay that keeps it over its world point. A record, so the
/// pool finds it among those out by comparing the two, rather than by the reflection a plain struct's equality uses,
/// which made garbage with every text that went back; and a class, made once with its text, since the pool tells a
/// struct that it is handed out or back through the interface, a copy on the heap each time.</summary>
public sealed record FloatingTextPoolObject(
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
