using Corvane.UiService;
using Platform.Engine.UI;

namespace Corvane.Game.Presenters;

/// <summary>A no-connection notice whose reconnect button does nothing; no flow opens it.</summary>
public sealed class NoConnectionScreenPresenter : UiPresenter
{
    private Button? _reconnectButton;

    public Button? ReconnectButton { get => _reconnectButton; set => _reconnectButton = value; }

    protected override void Awake() => _reconnectButton?.OnClick.AddListener(OnReconnectClicked);

    private void OnReconnectClicked()
    {
    }
}
