/*
 * Forwards a click on the back button to the action supplied in the screen's state data.
 */
using Platform.Engine.UI;

namespace Corvane.Game.Presenters;

/// <summary>The social tab: a placeholder with only its back button.</summary>
public sealed class SocialScreenPresenter : AnimatedUiPresenterData<SocialScreenPresenter.StateData>
{
    private Button? _backButton;

    public struct StateData
    {
        public Action OnSocialBackButtonClicked;
    }

    public Button? BackButton
    {
        get => _backButton;
        set => _backButton = value;
    }

    /// <summary>
    /// BackButton must be set beforehand, or this throws. Data is read at each click, and a null
    /// action makes the click do nothing.
    /// </summary>
    protected override void OnInitialized()
    {
        base.OnInitialized();
        (_backButton ?? throw new InvalidOperationException("The social screen has no back button set."))
            .OnClick.AddListener(() => Data.OnSocialBackButtonClicked?.Invoke());
    }
}
