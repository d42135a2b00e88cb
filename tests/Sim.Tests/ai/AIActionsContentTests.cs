/*
 * Checks that AI content written as JSON loads into the game's action and decision types and then
 * behaves as written. One test generates a JSON entry for each kind found by reflection and reads
 * back its blackboard keys; the other writes a small state graph by hand and runs it in an arena.
 * Both put their files below a temporary folder through Write and read them with a loader from
 * Loader. The test framework builds a new instance per test, so the folder is created before and
 * deleted after each one.
 */
using System.Globalization;
using System.Text;
using Platform.SimKit;
using Sim.Tests.Ai.Support;

namespace Sim.Tests.Ai;

/// <summary>
/// The game's actions and decisions as content authors write them: every one (the logical decisions aside, which
/// need decisions to combine) loads from JSON with its blackboard keys by name, and a graph of them written in JSON
/// runs.
/// </summary>
public sealed unsafe class AIActionsContentTests : IDisposable
{
    /// <summary>
    /// The fresh guid in the name keeps tests that run at the same time out of each other's files.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), $"sim-ai-actions-{Guid.NewGuid():N}");

    public AIActionsContentTests() => Directory.CreateDirectory(_root);

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public void Every_action_and_decision_loads_from_json_with_its_keys()
    {
        // Keeps concrete types with a parameterless constructor. The ordinal sort fixes each
        // kind's index, from which its asset guid is derived below.
        var kinds = typeof(AIAction).Assembly.GetTypes()
            .Where(t => !t.IsAbstract && (t.IsSubclassOf(typeof(AIAction)) || t.IsSubclassOf(typeof(HFSMDecision)))
                && !t.IsSubclassOf(typeof(HFSMLogicalDecision)) && t.GetConstructor(Type.EmptyTypes) != null)
            .OrderBy(t => t.Name, StringComparer.Ordinal)
            .ToList();
        var json = new StringBuilder("{ \"assets\": [\n");
        for (var i = 0; i < kinds.Count; i++)
        {
            // Each key gets a value made from its own property name, so Range is written as
            // RangeEntry and a key loaded into the wrong property is noticed.
            var keys = kinds[i].GetProperties()
                .Where(p => p.PropertyType == typeof(AIBlackboardValueKey))
                .Select(p => $", \"{p.Name}\": {{ \"Key\": \"{p.Name}Entry\" }}");
            var name = kinds[i].Name;
            // The guid is written as a decimal number: index 0 gives 0x5000, which is 20480.
            json.Append(CultureInfo.InvariantCulture,
                $"  {{ \"name\": \"{name}\", \"type\": \"{name}\", \"guid\": {0x5000 + i}{string.Concat(keys)} }}");
            // JSON takes no comma after the last element.
            json.Append(i + 1 < kinds.Count ? ",\n" : "\n");
        }

        Write("ai/all.json", json.Append("] }").ToString());
        var assets = new AssetDatabase();

        Loader().LoadInto(assets, "ai");
        assets.Seal();

        // A lower bound on the kinds found; if the reflection filter matched nothing, the loop
        // below would pass without checking anything.
        Assert.True(kinds.Count >= 55, $"Only {kinds.Count} kinds.");
        foreach (var kind in kinds)
        {
            // Rebuilds the guid from the kind's position in the same sorted list.
            var asset = assets.GetAsset<AssetObject>(new AssetRef(0x5000 + kinds.IndexOf(kind)));
            Assert.IsType(kind, asset);
            foreach (var property in kind.GetProperties().Where(p => p.PropertyType == typeof(AIBlackboardValueKey)))
            {
                Assert.Equal($"{property.Name}Entry", ((AIBlackboardValueKey)property.GetValue(asset)!).Key);
            }
        }
    }

    [Fact]
    public void A_graph_written_in_json_runs_its_actions_and_decisions()
    {
        // Entering Ready sets Count to 4 and then adds Count to itself, giving 8. Hurt needs both
        // Count equal to 8 and health below 0.75, and leads to Rage, whose entry action equips the
        // status. A link such as #Ready names another asset in the same file.
        Write("ai/burst.json", """
            {
              "assets": [
                { "name": "Root", "type": "HFSMRoot", "guid": "0x4149000000030000",
                  "EventsNames": ["OnAttackFinished"], "StatesLinks": ["#Ready", "#Rage"] },
                { "name": "Ready", "type": "HFSMState", "guid": "0x4149000000030001",
                  "OnEnterLinks": ["#Count", "#Bump"],
                  "Transitions": [{ "Id": "enraged", "DecisionLink": "#Hurt", "StateLink": "#Rage" }] },
                { "name": "Rage", "type": "HFSMState", "guid": "0x4149000000030002", "OnEnterLinks": ["#Equip"] },
                { "name": "Count", "type": "SetBlackboardInt", "guid": "0x4149000000030003",
                  "Key": { "Key": "Count" }, "Value": { "Source": "Value", "DefaultValue": 4 } },
                { "name": "Bump", "type": "IncreaseBlackboardInt", "guid": "0x4149000000030004",
                  "Key": { "Key": "Count" }, "IncrementAmount": { "Source": "Blackboard", "Key": "Count" } },
                { "name": "Hurt", "type": "HFSMAndDecision", "guid": "0x4149000000030005",
                  "Decisions": ["#Counted", "#Wounded"] },
                { "name": "Counted", "type": "CheckBlackboardIntDecision", "guid": "0x4149000000030006",
                  "IntToCheck": { "Key": "Count" }, "Comparison": "EqualTo", "DesiredValue": 8 },
                { "name": "Wounded", "type": "CheckHealthPercentDecision", "guid": "0x4149000000030007",
                  "Comparison": "LessThan", "ValueToCompareWith": 0.75 },
                { "name": "Equip", "type": "EquipStatusAction", "guid": "0x4149000000030008",
                  "StatusDuration": { "Key": "Duration" }, "StatusType": "Rage", "IsLogicSideOnly": true }
              ]
            }
            """);
        var loader = Loader();
        // Declared outside the try so that the finally block can dispose it, and does nothing if
        // the arena's constructor throws.
        AiArena? arena = null;
        try
        {
            arena = new AiArena(combat => combat.Assets.AddRange(loader.LoadFile("ai/burst")));
            var root = arena.F.AssetDatabase.GetAsset<HFSMRoot>(new AssetRef(0x4149000000030000));
            var enemy = arena.Enemy(AiArena.V(0, 0, 0));
            // Equip reads its duration from this key, so it has to be set before the graph reaches
            // Rage.
            arena.Blackboard(enemy)->Set(arena.F, "Duration", (FP)2);
            // Low enough for Wounded to hold; at 75 percent or more the graph would stay in Ready.
            arena.F.GetPointer<Stats>(enemy)->CurrentHealth = 70;
            // The agent component comes first, because Update below works on its data.
            arena.F.Add(enemy, new HFSMAgent());
            HFSMManager.Init(arena.F, enemy, root);

            // One update is enough to take the transition from Ready to Rage.
            HFSMManager.Update(arena.F, arena.F.DeltaTime, &arena.F.GetPointer<HFSMAgent>(enemy)->Data, enemy);

            // 4 + 4. Had Bump run before Count, the set would have come last and left 4, so this
            // also checks the order of the entry links.
            Assert.Equal(8, arena.Blackboard(enemy)->GetInteger(arena.F, "Count"));
            Assert.True(arena.F.Has<Rage>(enemy));
            // Equip is marked IsLogicSideOnly, so the status is present but no event announces it.
            Assert.Empty(arena.EventsOf<EventOnStatusModifierSet>());
        }
        finally
        {
            arena?.Dispose();
        }
    }

    /// <summary>
    /// The game's assembly is registered before loading so that the type names in the JSON can be
    /// resolved.
    /// </summary>
    private ContentLoader Loader()
    {
        var types = new ContentTypes();
        types.AddAssembly(typeof(HFSMState).Assembly);
        return new ContentLoader(_root, types);
    }

    private void Write(string path, string json)
    {
        var full = Path.Combine(_root, path);
        // Writing a file doesn't create missing folders, and the paths used here lie in an ai
        // subfolder.
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, json);
    }
}
