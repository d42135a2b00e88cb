using Corvane.Game.Configs;
using Corvane.Game.Data;
using Corvane.Game.Ids;
using Corvane.Game.Scenes;
using Corvane.Game.Templates;
using Corvane.Services;
using Platform.Engine;
using Platform.Engine.Tasks;
using Platform.SimView;
using Sim;

namespace Corvane.Game;

/// <summary>
/// Readies an engine to run the game: the shared JSON settings for data assets, every asset kind of the catalogue
/// (the simulation's content read from the same folder as the engine's), the catalogue and the translations, the
/// splash's title, and the boot and main scenes, with the boot scene started. Meanwhile workers check the shipped
/// content, read ahead the tables the initial loading loads (the catalogue's "Sim" label and the start's settings)
/// and make the serialiser's contracts of the records the login reads, so that neither the splash nor a frame
/// waits for them, and the splash's frames build the screens the boot opens next.
/// </summary>
public static class GameBoot
{
    public const string Title = "CORVANE";

    // The screens the boot opens once the splash is over, in the order it loads them: the first UI set's, then
    // the main menu's. The splash's frames, which only wait for time to pass, build them ahead.
    private static readonly string[] BootScreens =
    [
        GameUiAddresses.LoadingScreen, GameUiAddresses.GenericDialog, GameUiAddresses.GenericDialogHc,
        GameUiAddresses.GenericDialogIcon, GameUiAddresses.GenericDialogInputField, GameUiAddresses.GenericDialogVideo,
        GameUiAddresses.GenericDialogLootInfo, OverflowLootScreenTemplate.Address, MenuUiAddresses.UiVfx,
        MenuUiAddresses.MainMenuHud, MenuUiAddresses.HomeScreen, MenuUiAddresses.SocialScreen,
        MenuUiAddresses.ShopScreen, MenuUiAddresses.SettingsScreen, MenuUiAddresses.TrophyRoadScreen,
        MenuUiAddresses.ProgressionScreen, PlayerSkinScreenTemplate.Address, FusionScreensTemplate.EnhanceAddress,
        FusionScreensTemplate.FuseAddress, CratesScreenTemplate.Address, LootScreenTemplate.Address,
        LootOptionsScreenTemplate.Address, EquipmentScreenTemplate.Address,
    ];

    // The settings the initial assets load first, outside the "Sim" label.
    private static readonly AddressableId[] StartSettings =
        [AddressableId.Configs_Settings_UiConfigs, AddressableId.Configs_Settings_SimRunnerConfigs];

    // The records the login reads on the main thread once the splash is over. The serialiser's first read of a type
    // builds its contract (converters, member accessors and their compiled code): tens of milliseconds for the
    // player's record, which a worker spends while the splash shows instead.
    private static readonly Type[] LoginRecords = [typeof(AppData), typeof(RngData), typeof(IdData), typeof(PlayerData)];

    // The contracts live as long as the process's shared settings, so they are made once a process.
    private static int _recordsBegun;

    /// <summary>
    /// Starts on workers what the boot reads that needs nothing of the engine's but its content folder: the shipped
    /// content's check, the translations and the serialiser's contracts of the login's records. The app calls it
    /// before it opens the window, so that they run while the driver sets the window up; <see cref="Prepare"/> calls
    /// it too, and what was begun already is not begun again.
    /// </summary>
    public static void BeginReading(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ShippedContentCheck.Begin(engine.Assets.Content.Root);
        engine.Localization.ReadAhead();
        if (Interlocked.Exchange(ref _recordsBegun, 1) == 0)
        {
            Task.Run(() => Array.ForEach(LoginRecords, type => JsonDefaults.Options.GetTypeInfo(type))).Forget();
        }
    }

    public static void Prepare(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        BeginReading(engine);
        var assets = engine.Assets;
        assets.JsonOptions = JsonDefaults.Options;
        GameAssets.Register(engine, SimulationContent.Loader(assets.Content.Root));
        assets.LoadCatalog();
        assets.Preload(assets.Catalog.WithLabel(AddressableConfigLookup.ToLabelString(AddressableLabel.Label_Sim))
            .Select(entry => (object)entry.Address)
            .Concat(StartSettings.Select(id => (object)AddressableConfigLookup.GetConfig(id).Address)));
        engine.Localization.Load();
        engine.Splash.Title = Title;
        SimulationEvents.Use(new EventDispatcher(SimulationLog.To(engine.Log)));
        GameScenes.RegisterAndBoot(engine);
        engine.Templates.BuildAhead(BootScreens, () => !engine.Splash.IsFinished);
    }
}
