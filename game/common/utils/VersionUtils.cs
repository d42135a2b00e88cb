using System.Globalization;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.Json;
using Platform.Engine;

namespace Corvane.Game.Utils;

/// <summary>
/// The build's version data (commit, branch, build type, day number), built into the game as the resource
/// <see cref="VersionDataFilename"/> and loaded once at boot, and the version texts made from it. Main thread only;
/// what is loaded is the calling thread's engine's.
/// </summary>
public static class VersionUtils
{
    /// <summary>The name of the version resource.</summary>
    public const string VersionDataFilename = "version-data";

    // Each engine loads its own: two engines in one process (two tests) may each load, or fail to.
    private static readonly ConditionalWeakTable<Engine, StrongBox<VersionData>> ByEngine = new();

    /// <summary>The app's version as the engine reports it; needs no loading.</summary>
    public static string VersionExternal => Engine.Current.Application.Version;

    /// <summary>The app version, day number, branch and commit joined with "." (and the build type when there is
    /// one), such as 1.2.0.451.develop.abc1234.</summary>
    /// <exception cref="InvalidOperationException">The version data is not loaded.</exception>
    public static string VersionInternal
    {
        get
        {
            var data = Loaded;
            var text = string.Join(".", VersionExternal, data.DayNumber.ToString(CultureInfo.InvariantCulture),
                data.BranchName, data.Commit);
            return string.IsNullOrEmpty(data.BuildType) ? text : text + "." + data.BuildType;
        }
    }

    /// <exception cref="InvalidOperationException">The version data is not loaded.</exception>
    public static string Branch => Loaded.BranchName;

    /// <exception cref="InvalidOperationException">The version data is not loaded.</exception>
    public static string Commit => Loaded.Commit;

    /// <summary>True once the version data is loaded; before that (or after a failed load) it fails rather than
    /// answer false.</summary>
    /// <exception cref="InvalidOperationException">The version data is not loaded.</exception>
    public static bool IsLoaded() => ByEngine.TryGetValue(Engine.Current, out _)
        ? true
        : throw new InvalidOperationException("Version Data not loaded.");

    /// <summary>Loads the version data from the game's own resources.</summary>
    public static Task LoadVersionDataAsync() => LoadVersionDataAsync(typeof(VersionUtils).Assembly);

    /// <summary>
    /// Loads the version data from the resource <see cref="VersionDataFilename"/> of <paramref name="resources"/>.
    /// Without it, an error is logged and the data stays unloaded.
    /// </summary>
    public static async Task LoadVersionDataAsync(Assembly resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        var text = await ReadResourceAsync(resources);
        var engine = Engine.Current;
        if (text is null)
        {
            engine.Log.Error("Could not async load version data from Resources.");
            ByEngine.Remove(engine);
            return;
        }

        ByEngine.AddOrUpdate(engine, new StrongBox<VersionData>(JsonSerializer.Deserialize<VersionData>(text)));
        if (engine.Application.IsDebugBuild && engine.DebugConsole.IsInitialized)
        {
            engine.DebugConsole.AddSystemInfo("Game", "Version", VersionInternal);
        }
    }

    // The data the calling thread's engine loaded.
    private static VersionData Loaded => ByEngine.TryGetValue(Engine.Current, out var loaded)
        ? loaded.Value
        : throw new InvalidOperationException("Version Data not loaded.");

    private static async Task<string?> ReadResourceAsync(Assembly resources)
    {
        await using var stream = resources.GetManifestResourceStream(VersionDataFilename);
        if (stream is null)
        {
            return null;
        }

        using var reader = new StreamReader(stream);
        return await reader.ReadToEndAsync();
    }

    /// <summary>The version data as the build writes it: exactly these four keys.</summary>
    public readonly record struct VersionData(string Commit, string BranchName, string BuildType, int DayNumber);
}
