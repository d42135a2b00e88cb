using Corvane.Game.Services;
using Corvane.Game.Utils;
using Corvane.UiService;
using Platform.Engine.Objects;
using Platform.Engine.UI;

namespace Corvane.Game.Presenters;

/// <summary>A no-connection notice whose reconnect button does nothing; no flow opens it.</summary>
public sealed class NoConnectionScreenPresenter : UiPresenter
{
    private Button? _reconnectButton;

    [NotCloned]
    private IGameServices? _services;

    public Button? ReconnectButton { get => _reconnectButton; set => _reconnectButton = value; }

    protected override void Awake()
    {
        _services = MainInstaller.Resolve<IGameServices>();
        _reconnectButton?.OnClick.AddListener(OnReconnectClicked);
    }

    private void OnReconnectClicked()
    {
    }
}
