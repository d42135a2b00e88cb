using Corvane.Game.Ids;
using Platform.Engine.UI;

namespace Corvane.Game.Presenters;

/// <summary>The banner shown when the local player has quit the match; it waits for the player to continue.</summary>
public sealed class GameQuitOverScreenPresenter : AnimatedUiPresenterData<GameQuitOverScreenPresenter.StateData>
{
    private Button? _continueButton;

    public Button? ContinueButton { get => _continueButton; set => _continueButton = value; }

    // Every click reports: the chart closes the screen when it moves on.
    protected override void Awake() => _continueButton?.OnClick.AddListener(() => Data.ContinueClicked?.Invoke());

    protected override void OnOpened()
    {
        base.OnOpened();
        Services.AudioFxService.PlayClip2D(AudioId.GameOver1);
    }

    /// <summary>What the screen reports.</summary>
    public struct StateData
    {
        public Action? ContinueClicked;
    }
}
