/*
 * Keeps the text of both floating-text calls in one list, in call order and without the position.
 * The two PlayVfx overloads do nothing and never invoke their completion callback, so work that
 * waits for it does not run.
 */
using System.Numerics;
using Corvane.Game.Services;
using Platform.Engine.Objects;
using Sim;

namespace Corvane.Game.Tests.MenuView;

/// <summary>The menu's UI effects as a list of what was asked for.</summary>
internal sealed class RecordingUiVfx : IUiVfxService
{
    public List<string> FloatingTexts { get; } = [];

    public void PlayVfx(GameId id, Vector3 originWorldPosition, Vector3 targetWorldPosition, Action? onCompleteCallback)
    {
    }

    public void PlayVfx(GameId id, Vector3 originWorldPosition, Transform target, Action? onCompleteCallback)
    {
    }

    public void PlayFloatingText(string text) => FloatingTexts.Add(text);

    public void PlayFloatingTextAtPosition(string text, Vector3 position) => FloatingTexts.Add(text);
}
