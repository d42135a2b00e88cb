using System.Globalization;
using System.Text.Json;
using Corvane.Game.Backend;
using Corvane.Game.Configs;
using Corvane.Game.Data;
using Corvane.Game.Localization;
using Corvane.Game.Logic;
using Corvane.Game.Presenters;
using Corvane.Game.Services;
using Corvane.NativeUi;
using Corvane.Services;
using Corvane.Statechart;
using Platform.Backend;
using Platform.Backend.Models;
using Platform.Engine;
using Platform.Engine.Tasks;
using Platform.Realtime;

namespace Corvane.Game.StateMachines;

/// <summary>
/// Logs the device into the game backend, brings the player's records into the data service (the backend makes
/// them on the first login), fills the app record with the login's facts, refuses to go on when the app is older
/// than the version the backend requires, and obtains the realtime token. Its backend-error handler, the quit-only
/// "Game Error" alert, also serves the game chart's catalogue request.
/// </summary>
public sealed class AuthenticationState
{
    /// <summary>The game's page in the store, which the update dialog opens (a build setting).</summary>
    public const string StorePageUrl = "https://apps.corvane.example/desktop";

    private const string VersionKey = "version";
    private const string ConnectionKey = "connection";

    private readonly GameLogic _gameLogic;
    private readonly IGameServices _services;
    private readonly IGameUiServiceInit _uiService;
    private readonly IDataService _dataService;
    private readonly IGameBackendNetworkService _networkService;
    private readonly Action<IStatechartEvent> _statechartTrigger;

    public AuthenticationState(GameLogic gameLogic, IGameServices services, IGameUiServiceInit uiService,
        IDataService dataService, IGameBackendNetworkService networkService,
        Action<IStatechartEvent> statechartTrigger)
    {
        _gameLogic = gameLogic;
        _services = services;
        _uiService = uiService;
        _dataService = dataService;
        _networkService = networkService;
        _statechartTrigger = statechartTrigger;
    }

    /// <summary>
    /// Whether the app's version (as the engine reports it) is below <paramref name="version"/>, comparing major,
    /// minor and patch in that order; further parts are ignored and missing ones count as 0.
    /// </summary>
    /// <exception cref="FormatException">A part of either version is not a whole number.</exception>
    public static bool IsOutdated(string version)
    {
        ArgumentNullException.ThrowIfNull(version);
        var app = ParseVersion(Engine.Current.Application.Version);
        var required = ParseVersion(version);
        return app.CompareTo(required) < 0;
    }

    /// <summary>Builds the chart into the region the game chart hands it.</summary>
    public void Setup(IStateFactory stateFactory)
    {
        var initial = stateFactory.Initial("Initial");
        var authentication = stateFactory.Wait("Authentication");
        var realtimeAuthentication = stateFactory.Wait("Backend Realtime Authentication");
        var final = stateFactory.Final("Final");

        initial.Transition().Target(authentication);
        initial.OnExit(SubscribeEvents);

        authentication.OnEnter(SetSimSettings);
        authentication.WaitingFor(Authenticate).Target(realtimeAuthentication);

        realtimeAuthentication.WaitingFor(RealtimeAuthentication).Target(final);

        final.OnEnter(UnsubscribeEvents);
    }

    /// <summary>Reports a refused backend call to the crash log and shows the quit-only "Game Error" alert.</summary>
    public void OnBackendError(BackendError error)
    {
        ArgumentNullException.ThrowIfNull(error);
        _services.AnalyticsService.CrashLog(error.ErrorMessage);
        NativeUiService.ShowAlertPopUp(false, "Game Error", error.ErrorMessage,
            new AlertButton("Quit Game", AlertButtonStyle.Negative, QuitGame));
    }

    // The chart listens to no message; the hooks keep the flows' subscribe-on-leaving-initial shape.
    private void SubscribeEvents()
    {
    }

    private void UnsubscribeEvents() => _services.MessageBrokerService.UnsubscribeAll(this);

    private static void QuitGame() => Engine.Current.Application.Quit();

    private SimRunnerConfigs RunnerConfigs => _services.ConfigsProvider.GetConfig<SimRunnerConfigs>();

    private void SetSimSettings()
    {
        BackendClient.Current.TitleId = GameBackendSettings.TitleId;
        var appSettings = RunnerConfigs.RealtimeServerSettings.AppSettings;
        appSettings.AppId = GameBackendSettings.RealtimeApplicationId;
        RemoteServices.CurrentOrNull?.Server.ApplyTo(appSettings);
    }

    private void Authenticate(IWaitActivity activity)
    {
        var device = Engine.Current.Device;
        var request = new LoginWithDeviceIdRequest
        {
            CreateAccount = true,
            DeviceModel = device.Model,
            OperatingSystem = device.OperatingSystem,
            DeviceId = device.UniqueIdentifier,
            InfoRequestParameters = new PlayerInfoRequestParameters
            {
                GetUserReadOnlyData = true,
                GetTitleData = true,
                GetUserAccountInfo = true,
            },
        };
        BackendClient.Current.LoginWithDeviceId(request, result => ProcessAuthentication(result, activity),
            OnBackendError);
    }

    private void ProcessAuthentication(LoginResult result, IWaitActivity activity)
    {
        var titleData = result.InfoResultPayload?.TitleData ?? [];
        BackendClient.Current.PlayerContext = result.AuthenticationContext;
        // The game runs on the backend's clock from here: a device clock set forward opens no crate early, and the
        // backend refuses a command whose moment is far from its own.
        if (_services.TimeService is ITimeManipulator clock && result.ServerTime != default)
        {
            clock.SetInitialTime(result.ServerTime);
        }

        _services.AnalyticsService.LoginEvent(result.PlayerId);
        InitializeGameData(result, activity.Split());

        RunnerConfigs.RealtimeServerSettings.AppSettings.Protocol = titleData.ContainsKey(ConnectionKey)
            ? ConnectionProtocol.Tcp
            : ConnectionProtocol.Udp;

        // A title without a minimum version lets every app in.
        if (titleData.TryGetValue(VersionKey, out var version) && IsOutdated(version))
        {
            OpenGameUpdateDialog().Forget();
            return;
        }

        activity.Complete();
    }

    private void InitializeGameData(LoginResult result, IWaitActivity activity)
    {
        var info = result.InfoResultPayload;
        var account = info?.AccountInfo
                      ?? throw new InvalidOperationException("The login did not return the account's info.");
        var appData = _dataService.LoadData<AppData>();
        _networkService.UserId.Value = result.PlayerId;

        appData.NickNameId = account.TitleDisplayName;
        appData.FirstLoginTime = account.Created;
        appData.LoginTime = _services.TimeService.DateTimeUtcNow;
        appData.LastLoginTime = result.LastLoginTime ?? account.Created;
        appData.IsFirstSession = result.NewlyCreated;

        // Records are read only when all three are there; an account missing any is set up again by the backend,
        // which hands back what it holds whole.
        var records = info.UserReadOnlyData ?? [];
        if (!result.NewlyCreated && records.ContainsKey(nameof(RngData)) && records.ContainsKey(nameof(IdData))
            && records.ContainsKey(nameof(PlayerData)))
        {
            AddRecords(records[nameof(RngData)].Value, records[nameof(IdData)].Value,
                records[nameof(PlayerData)].Value);
        }
        else
        {
            SetupFirstTimePlayer(activity.Split());
        }

        activity.Complete();
    }

    private void SetupFirstTimePlayer(IWaitActivity activity)
    {
        var request = new ExecuteFunctionRequest
        {
            FunctionName = SetupPlayerFunction.Name,
            GeneratePlayStreamEvent = true,
            FunctionParameter = new LogicRequest
            {
                Command = SetupPlayerFunction.Name,
                Platform = Engine.Current.Application.PlatformName,
                Data = [],
            },
        };
        BackendClient.Current.ExecuteFunction(request, result =>
        {
            var data = LogicResult.FromFunctionResult(result.FunctionResult).Data;
            AddRecords(data[nameof(RngData)], data[nameof(IdData)], data[nameof(PlayerData)]);
            activity.Complete();
        }, OnBackendError);
    }

    private void AddRecords(string rngData, string idData, string playerData)
    {
        _dataService.AddData(Read<RngData>(rngData));
        _dataService.AddData(Read<IdData>(idData));
        _dataService.AddData(Read<PlayerData>(playerData));
    }

    private static T Read<T>(string json) =>
        JsonSerializer.Deserialize<T>(json, JsonDefaults.Options)
        ?? throw new JsonException("The backend record " + typeof(T).Name + " is empty.");

    private void RealtimeAuthentication(IWaitActivity activity)
    {
        var request = new GetRealtimeAuthenticationTokenRequest
        {
            ApplicationId = RunnerConfigs.RealtimeServerSettings.AppSettings.AppId,
        };
        BackendClient.Current.GetRealtimeAuthenticationToken(request, result =>
        {
            _networkService.SimClient.AuthValues!.AddAuthParameter("token", result.Token);
            activity.Complete();
        }, OnBackendError);
    }

    // The dialog is opened through the service, not only shown, so its close button and blocker can close it.
    private async Task OpenGameUpdateDialog()
    {
        var button = new GenericDialogButton(ScriptLocalization.General.Confirm, OpenStorePage);
        if (!_uiService.HasUiPresenter<GenericDialogPresenter>())
        {
            await _uiService.LoadUiAsync<GenericDialogPresenter>();
        }

        var dialog = _uiService.OpenUi<GenericDialogPresenter>();
        dialog.SetBaseInfo(ScriptLocalization.General.UpdateGame, true, button, null);
    }

    private static void OpenStorePage() => Engine.Current.Application.OpenUrl(StorePageUrl);

    private static (int Major, int Minor, int Patch) ParseVersion(string version)
    {
        var parts = version.Split('.');
        return (Part(0), Part(1), Part(2));

        int Part(int index) => index >= parts.Length
            ? 0
            : int.Parse(parts[index], NumberStyles.None, CultureInfo.InvariantCulture);
    }
}
