using System.Numerics;
using Platform.Engine.Objects;
using Sim;

namespace Corvane.Game.Services;

/// <summary>
/// The main menu's UI effects: an icon flying across the screen to the counter that receives it, and short floating
/// texts. Positions are world positions of the UI (screen pixels from the bottom left). Nothing is shown, and no
/// callback is called, before the effects screen is known or after it is gone. Main thread only.
/// </summary>
public interface IUiVfxService
{
    /// <summary>Fire and forget: flies the icon of <paramref name="id"/> from the origin to the target, then calls
    /// <paramref name="onCompleteCallback"/>.</summary>
    void PlayVfx(GameId id, Vector3 originWorldPosition, Vector3 targetWorldPosition, Action? onCompleteCallback);

    /// <summary>The same, flying to wherever <paramref name="target"/> is while the icon flies.</summary>
    void PlayVfx(GameId id, Vector3 originWorldPosition, Transform target, Action? onCompleteCallback);

    /// <summary>A floating text at the effects screen's default place.</summary>
    void PlayFloatingText(string text);

    void PlayFloatingTextAtPosition(string text, Vector3 position);
}
