using System.Globalization;
using Corvane.Game.Localization;
using Corvane.Game.Services;
using Corvane.Game.Utils;
using Corvane.NativeUi;
using Corvane.UiService;
using Platform.Engine;
using Platform.Engine.UI;

namespace Corvane.Game.Presenters;

/// <summary>
/// Shown when the room connection is lost: reconnect or leave to the main menu. The loss is reported to analytics
/// and the crash log; when the device has no internet at all, a native alert says so and its button reconnects.
/// </summary>
public sealed class DisconnectedScreenPresenter : UiPresenterData<DisconnectedScreenPresenter.StateData>
{
    private Button? _reconnectButton;
    private Button? _leaveButton;

    [Platform.Engine.Objects.NotCloned]
    private IGameServices? _services;

    public Button? ReconnectButton { get => _reconnectButton; set => _reconnectButton = value; }

    public Button? LeaveButton { get => _leaveButton; set => _leaveButton = value; }

    protected override void Awake()
    {
        _services = MainInstaller.Resolve<IGameServices>();
        _reconnectButton?.OnClick.AddListener(() => Data.ReconnectClicked?.Invoke());
        _leaveButton?.OnClick.AddListener(() => Data.MainMenuClicked?.Invoke());
    }

    protected override void OnOpened()
    {
        var cause = _services!.NetworkService.SimClient.DisconnectedCause.ToString();
        _services.AnalyticsService.LogEvent("disconnected",
            new Dictionary<string, object?> { ["disconnected_cause"] = cause });
        _services.AnalyticsService.CrashLog(string.Format(CultureInfo.InvariantCulture, "Disconnected - {0}", cause));
        if (Engine.Current.Device.InternetReachability != InternetReachability.NotReachable)
        {
            return;
        }

        NativeUiService.ShowAlertPopUp(false, ScriptLocalization.General.NoInternet,
            ScriptLocalization.General.NoInternetDescription,
            new AlertButton(ScriptLocalization.General.Confirm, AlertButtonStyle.Positive,
                () => Data.ReconnectClicked?.Invoke()));
    }

    /// <summary>What the screen reports.</summary>
    public struct StateData
    {
        public Action? ReconnectClicked;

        public Action? MainMenuClicked;
    }
}
