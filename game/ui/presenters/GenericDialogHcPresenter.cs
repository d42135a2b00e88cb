using Platform.Engine.UI;

namespace Corvane.Game.Presenters;

/// <summary>The dialog with a price: the cost beside the hard-currency gem or the soft-currency coin.</summary>
public sealed class GenericDialogHcPresenter : GenericDialogPresenterBase
{
    private Image? _hcImage;
    private Image? _scImage;
    private Label? _hardCurrencyCostText;

    public Image? HcImage
    {
        get => _hcImage;
        set => _hcImage = value;
    }

    public Image? ScImage
    {
        get => _scImage;
        set => _scImage = value;
    }

    public Label? HardCurrencyCostText
    {
        get => _hardCurrencyCostText;
        set => _hardCurrencyCostText = value;
    }

    /// <summary>Shows exactly one currency icon (the coin when <paramref name="showSC"/>), the cost and the common
    /// parts.</summary>
    public void SetInfo(string title, string cost, bool showCloseButton, GenericDialogButton button, bool showSC,
        Action? closeCallback)
    {
        Required(_hcImage, "hard-currency icon").Enabled = !showSC;
        Required(_scImage, "soft-currency icon").Enabled = showSC;
        Required(_hardCurrencyCostText, "cost text").Text = cost;
        SetBaseInfo(title, showCloseButton, button, closeCallback);
    }
}
