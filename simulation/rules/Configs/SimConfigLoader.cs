using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using Platform.SimKit;

namespace Sim;

/// <summary>
/// Loads the simulation's config containers from their content files. A file is one JSON object: "Type" names the
/// container class, "Guid" its stable asset GUID ("0x…" hexadecimal or a decimal integer), and the other members
/// are the container's own ("SimConfigs", the record list; "SimConfig" for the game config; the five prototype
/// references of the asset config). Numbers with fractions are read as fixed point from their decimal text,
/// enumerations by member name. Each file is checked as it loads: unknown members, duplicate ids, wave layouts out
/// of position and enemy lists that do not match their difficulty list are errors that name the file.
/// </summary>
public static class SimConfigLoader
{
    private static readonly Dictionary<string, Type> Containers = new[]
    {
        typeof(SimGameConfigs), typeof(SimMapConfigs), typeof(SimEnemyConfigs), typeof(SimEnemyWaveConfigs),
        typeof(SimEnemyWaveLayoutConfigs), typeof(SimSpawnOnDeathConfigs), typeof(SimMultishotConfigs),
        typeof(SimFrontshotConfigs), typeof(SimDiagonalshotConfigs), typeof(SimLifestealConfigs),
        typeof(SimWallBounceConfigs), typeof(SimWeaponConfigs), typeof(SimGearConfigs), typeof(SimConsumableConfigs),
        typeof(SimPillConfigs), typeof(SimSpecialConfigs), typeof(SimHazardConfigs), typeof(SimAssetConfigs),
        typeof(SimDestructibleConfigs), typeof(SimLootBoxConfigs), typeof(SimPlayerLevelConfigs),
    }.ToDictionary(type => type.Name, StringComparer.Ordinal);

    /// <summary>The options the content files are read and written with.</summary>
    public static JsonSerializerOptions Options { get; } = new()
    {
        IncludeFields = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        WriteIndented = true,
        Converters =
        {
            new FPJsonConverter(), new FPVector2JsonConverter(), new AssetRefJsonConverter(),
            new JsonStringEnumConverter(allowIntegerValues: false),
        },
    };

    /// <summary>The container held by a content file; <paramref name="path"/> names it in errors and on the asset.</summary>
    public static AssetObject Load(string json, string path)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(path);
        try
        {
            var root = JsonNode.Parse(json) as JsonObject ?? throw Error(path, "the file holds no JSON object");
            var typeName = Take(root, "Type", path);
            if (!Containers.TryGetValue(typeName, out var type))
            {
                throw Error(path, $"'{typeName}' is not a simulation config container");
            }

            var guid = AssetRefJsonConverter.ParseGuid(Take(root, "Guid", path));
            if (guid == 0)
            {
                throw Error(path, "the GUID must not be 0");
            }

            var asset = (AssetObject)(root.Deserialize(type, Options) ?? throw Error(path, "the file holds no asset"));
            asset.Guid = guid;
            asset.Path = path;
            Validate(asset, path);
            return asset;
        }
        catch (JsonException exception)
        {
            throw Error(path, exception.Message, exception);
        }
    }

    /// <summary>The content file text of a container (the inverse of <see cref="Load"/>).</summary>
    public static string Save(AssetObject asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        var node = JsonSerializer.SerializeToNode(asset, asset.GetType(), Options)!.AsObject();
        node.Remove(nameof(AssetObject.Guid));
        node.Remove(nameof(AssetObject.Path));
        node.Remove(nameof(AssetObject.Ref));
        var file = new JsonObject
        {
            ["Type"] = asset.GetType().Name,
            ["Guid"] = string.Create(CultureInfo.InvariantCulture, $"0x{asset.Guid:X16}"),
        };
        foreach (var (name, value) in node.ToList())
        {
            node.Remove(name);
            file[name] = value;
        }

        return file.ToJsonString(Options);
    }

    private static string Take(JsonObject root, string member, string path)
    {
        var value = root[member]?.GetValue<string>() ?? throw Error(path, $"the member \"{member}\" is missing");
        root.Remove(member);
        return value;
    }

    private static void Validate(AssetObject asset, string path)
    {
        if (asset.GetType().GetProperty("SimConfigs")?.GetValue(asset) is not IList records)
        {
            return;
        }

        var ids = new List<object>();
        for (var i = 0; i < records.Count; i++)
        {
            var id = records[i]!.GetType().GetField("Id", BindingFlags.Public | BindingFlags.Instance)!.GetValue(records[i])!;
            if (ids.Contains(id))
            {
                throw Error(path, $"two records have the id {id}");
            }

            ids.Add(id);
            if (records[i] is SimEnemyWaveLayoutConfig layout && layout.Id != i + 1)
            {
                throw Error(path, string.Create(CultureInfo.InvariantCulture,
                    $"the wave layout at position {i + 1} has the id {layout.Id}; a layout's id is its position"));
            }

            if (records[i] is SimEnemyConfig enemy)
            {
                ValidateDifficulties(enemy, path);
            }
        }
    }

    private static void ValidateDifficulties(SimEnemyConfig enemy, string path)
    {
        var count = enemy.Difficulty?.Count ?? 0;
        (string Name, int? Count)[] lists =
        [
            (nameof(enemy.Loot), enemy.Loot?.Count), (nameof(enemy.Health), enemy.Health?.Count),
            (nameof(enemy.WaitTime), enemy.WaitTime?.Count), (nameof(enemy.CollisionDamage), enemy.CollisionDamage?.Count),
            (nameof(enemy.AimTime), enemy.AimTime?.Count), (nameof(enemy.AttackCooldown), enemy.AttackCooldown?.Count),
            (nameof(enemy.Damage), enemy.Damage?.Count),
        ];
        foreach (var (name, length) in lists)
        {
            if ((length ?? 0) != count)
            {
                throw Error(path, string.Create(CultureInfo.InvariantCulture,
                    $"enemy {enemy.Id} has {length ?? 0} entries in {name} for {count} difficulty levels"));
            }
        }
    }

    private static InvalidDataException Error(string path, string message, Exception? inner = null) =>
        new($"Config '{path}': {message}.", inner);
}
