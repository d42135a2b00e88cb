using Corvane.Game.Ids;
using Platform.Engine.UI;

namespace Corvane.Game.Presenters;

/// <summary>The banner of a completed match, with the way on to the results; it waits for the player to continue.</summary>
public sealed class GameCompleteScreenPresenter : AnimatedUiPresenterData<GameCompleteScreenPresenter.StateData>
{
    private Button? _gotoResultsMenuButton;

    public Button? GotoResultsMenuButton { get => _gotoResultsMenuButton; set => _gotoResultsMenuButton = value; }

    protected override void Awake() =>
        _gotoResultsMenuButton?.OnClick.AddListener(() => Data.ContinueClicked?.Invoke());

    protected override void OnOpened()
    {
        base.OnOpened();
        Services.AudioFxService.PlayClip2D(AudioId.Victory1);
    }

    /// <summary>What the screen reports.</summary>
    public struct StateData
    {
        public Action? ContinueClicked;
    }
}
