using System.Text.Json;
using Corvane.Game.Configs;
using Corvane.Services;
using Platform.Backend.Models;
using Platform.Backend.Service;
using Platform.Device;

namespace Corvane.Game.Backend;

/// <summary>
/// Sets up the game's backend: the service over its store, with the game's three functions (commands run again on
/// the content's tables), the title data and the "Store" catalogue from <c>content/backend/</c>. The same for the backend in the game's process and the one
/// <c>server/</c> hosts.
/// </summary>
public static class GameBackendHost
{
    public const string TitleDataPath = "backend/TitleData.json";
    public const string StoreCatalogPath = "backend/StoreCatalog.json";

    /// <summary>The store's file under a program's data folder, the same for the game's backend and the server's.</summary>
    public const string StoreFile = "backend/backend.db";

    /// <summary>
    /// The game's settings for a backend whose store is the file <paramref name="storePath"/>; a damaged store is
    /// kept aside and replaced when <paramref name="keepDamagedStoreAside"/> (the game's own), else refused (a
    /// server's). It keeps the time by <paramref name="clock"/>, the machine's own unless given.
    /// </summary>
    public static BackendServiceSettings Settings(string storePath, IBackendLog? log, bool keepDamagedStoreAside,
        TimeProvider? clock = null) =>
        new()
        {
            Clock = clock ?? TimeProvider.System,
            TitleId = GameBackendSettings.TitleId,
            RealtimeApplicationId = GameBackendSettings.RealtimeApplicationId,
            StorePath = storePath,
            Log = log,
            KeepDamagedStoreAside = keepDamagedStoreAside,
        };

    /// <summary>
    /// A backend serving the game, whose commands run on <paramref name="tables"/> (the content's own when unset).
    /// </summary>
    /// <exception cref="JsonException">A content file cannot be read.</exception>
    /// <exception cref="InvalidDataException">The content's tables miss what a rule needs.</exception>
    public static BackendService Create(BackendServiceSettings settings, ContentFolder content,
        IConfigsProvider? tables = null) =>
        Create(settings, content, Task.FromResult(tables ?? MetaGameTables.Load(content)));

    /// <summary>
    /// Gives <paramref name="service"/> the game's functions, title data and catalogue; commands run again on
    /// <paramref name="tables"/> and their mismatches go to <paramref name="log"/>.
    /// </summary>
    public static void Register(BackendService service, ContentFolder content, SetupPlayerFunction setup,
        IConfigsProvider tables, IBackendLog? log) =>
        Register(service, content, setup, Task.FromResult(tables), log);

    /// <summary>
    /// A backend serving the game whose commands run on <paramref name="tables"/> once they are there: the game's
    /// own backend starts before the window opens while its tables are read on a worker, and its first command
    /// comes after the login. The commands wait for them on the backend's thread; tables that could not be read
    /// fail every command (the game's boot checks the same tables and stops on them).
    /// </summary>
    public static BackendService Create(BackendServiceSettings settings, ContentFolder content,
        Task<IConfigsProvider> tables)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var service = new BackendService(settings);
        try
        {
            Register(service, content, new SetupPlayerFunction(), tables, settings.Log);
            return service;
        }
        catch
        {
            service.Dispose();
            throw;
        }
    }

    private static void Register(BackendService service, ContentFolder content, SetupPlayerFunction setup,
        Task<IConfigsProvider> tables, IBackendLog? log)
    {
        ArgumentNullException.ThrowIfNull(service);
        ArgumentNullException.ThrowIfNull(setup);
        service.RegisterFunction(SetupPlayerFunction.Name, setup.Run);
        service.RegisterFunction(ExecuteCommandFunction.Name, new ExecuteCommandFunction(tables, log).Run);
        service.RegisterFunction(ConsumeValidatedPurchaseFunction.Name, ConsumeValidatedPurchaseFunction.Run);
        foreach (var (key, value) in Read<Dictionary<string, string>>(content, TitleDataPath))
        {
            service.SetTitleData(key, value);
        }

        var catalog = Read<StoreCatalogFile>(content, StoreCatalogPath);
        service.SetCatalog(catalog.CatalogVersion, catalog.Items.Select(item => new CatalogItem
        {
            ItemId = item.ItemId,
            DisplayName = item.DisplayName,
            CustomData = JsonSerializer.Serialize(item.CustomData, JsonDefaults.Options),
        }));
    }

    private static T Read<T>(ContentFolder content, string file) =>
        JsonSerializer.Deserialize<T>(content.ReadAllBytes(file), JsonDefaults.Options)
        ?? throw new JsonException($"The content file '{file}' is empty.");
}
