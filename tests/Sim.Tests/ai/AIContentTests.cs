/*
 * Loads agent graphs, blackboard layouts and prototypes from JSON and checks that they run, are
 * refused when unsound, and hold the keys the rules look up. Two tests write the Patrol text, one
 * of them Grunt as well, into a temporary folder and read it back through Loader; the third reads
 * the repository's own content folder. Loading fills the asset database, and the links between
 * assets are checked when Seal is called.
 */
using Platform.SimKit;
using SchemaGen;
using Sim.Tests.Ai.Support;

namespace Sim.Tests.Ai;

/// <summary>AI graphs, layouts and prototypes read from JSON content through the kit's loader.</summary>
public sealed unsafe class AIContentTests : IDisposable
{
    /// <summary>
    /// A link such as #Walk names an asset in the same file. Event keys count from 1, so EventKey 1
    /// means OnStunned, the first name in EventsNames. The bad-graph test edits this text by exact
    /// match, so respacing Walk's ParentLink would leave that graph sound and fail the test.
    /// </summary>
    private const string Patrol = """
        {
          "assets": [
            { "name": "Root", "type": "HFSMRoot", "guid": "0x4149000000010000",
              "EventsNames": ["OnStunned"], "StatesLinks": ["#Patrol", "#Stunned"] },
            { "name": "Patrol", "type": "HFSMState", "guid": "0x4149000000010001", "ChildrenLinks": ["#Walk"],
              "Transitions": [{ "Id": "stunned", "EventKey": 1, "StateLink": "#Stunned" }] },
            { "name": "Walk", "type": "HFSMState", "guid": "0x4149000000010002", "Level": 1, "ParentLink": "#Patrol",
              "OnEnterLinks": ["#Hello"], "OnUpdateLinks": ["#Idle"] },
            { "name": "Stunned", "type": "HFSMState", "guid": "0x4149000000010003",
              "Transitions": [{ "Id": "recovered", "DecisionLink": "#Recovered", "StateLink": "#Patrol" }] },
            { "name": "Recovered", "type": "TimerDecision", "guid": "0x4149000000010004",
              "TimeToTrueState": { "Source": "Blackboard", "Key": "StunDuration", "DefaultValue": 1 } },
            { "name": "Hello", "type": "DebugAction", "guid": "0x4149000000010005", "Message": "walking" },
            { "name": "Idle", "type": "IdleAction", "guid": "0x4149000000010006" },
            { "name": "Board", "type": "AIBlackboard", "guid": "0x4149000000010007",
              "Entries": [{ "Type": "FP", "Key": { "Key": "StunDuration" } }] },
            { "name": "Config", "type": "AIConfig", "guid": "0x4149000000010008",
              "KeyValuePairs": [{ "Key": "Speed", "Type": "FP", "Value": { "FP": 2.5 } }] }
          ]
        }
        """;

    /// <summary>
    /// The Board and Config links carry a file path before the #, since they cross files. The
    /// StunDuration of 0.5 given here decides how long the stun lasts, not the DefaultValue of 1 in
    /// the Recovered decision.
    /// </summary>
    private const string Grunt = """
        {
          "type": "EntityPrototype", "guid": "0x4149000000020000",
          "Components": [
            { "type": "AIBlackboardComponent_Prototype", "Board": "ai/patrol#Board",
              "Entries": [{ "Value": { "_field_used_": "FPVALUE", "FPValue": 0.5 } }] },
            { "type": "HFSMAgent_Prototype", "Config": "ai/patrol#Config" }
          ]
        }
        """;

    /// <summary>
    /// xUnit makes a new instance for each test, so no two tests share the folder and Dispose can
    /// delete it whole.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), $"sim-ai-content-{Guid.NewGuid():N}");

    public AIContentTests() => Directory.CreateDirectory(_root);

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public void A_graph_and_an_agent_prototype_load_from_json_and_run()
    {
        Write("ai/patrol.json", Patrol);
        Write("prototypes/grunt.json", Grunt);
        var loader = Loader(_root);
        var lines = new List<string>();
        var context = AiWorld.Context(loader.LoadFile("ai/patrol").Concat(loader.LoadFile("prototypes/grunt")),
            log: new SimLog { Sink = (level, text) => lines.Add($"{level}: {text}") });
        var f = (Frame)context.CreateFrame();
        var root = f.AssetDatabase.GetAsset<HFSMRoot>(new AssetRef(0x4149000000010000));

        var e = f.Create(new AssetRef(0x4149000000020000));
        // Init goes down from Patrol into its child Walk and runs Walk's enter action, which
        // writes the one log line expected below.
        HFSMManager.Init(f, e, root);

        Assert.Equal(["Info: walking"], lines);
        Assert.Equal(FP.FromRaw(163840), f.Get<HFSMAgent>(e).GetConfig(f)!.Get("Speed")!.Value.FP);
        Assert.Equal("ai/patrol#Walk", CurrentState(f, e).Path);
        var data = &f.GetPointer<HFSMAgent>(e)->Data;
        // The transition belongs to Patrol, yet it fires while the agent is in Walk, so a parent's
        // transitions apply in its children too.
        HFSMManager.TriggerEvent(f, data, e, Constants.STUNNED_EVENT);
        Assert.Equal("ai/patrol#Stunned", CurrentState(f, e).Path);
        var ticks = 0;
        // A step is 65536 / 30 cut to a raw 2184, and 0.5 s is 32768: fifteen steps give 32760 and
        // sixteen give 34944. With the default of 1 s the loop would take 31 steps.
        while (CurrentState(f, e).Path == "ai/patrol#Stunned")
        {
            HFSMManager.Update(f, f.DeltaTime, data, e);
            ticks++;
        }

        // Fifteen steps of the truncated 1/30 s fall just short of 0.5 s.
        Assert.Equal(16, ticks);
        Assert.Equal("ai/patrol#Walk", CurrentState(f, e).Path);
    }

    [Fact]
    public void A_bad_graph_in_json_is_refused_naming_the_file_asset_and_fault()
    {
        // Walk now names Stunned as its parent while Patrol still lists it as a child. The error
        // blames Patrol, which holds the list, and gives the wrong parent by its GUID, the one
        // ending in 3.
        Write("ai/patrol.json", Patrol.Replace("\"ParentLink\": \"#Patrol\"", "\"ParentLink\": \"#Stunned\"",
            StringComparison.Ordinal));
        var assets = new AssetDatabase();
        Loader(_root).LoadInto(assets, "ai");

        var error = Assert.Throws<InvalidDataException>(assets.Seal);

        Assert.StartsWith("HFSMState 'ai/patrol#Patrol' [4149000000010001]: it lists HFSMState 'ai/patrol#Walk'",
            error.Message, StringComparison.Ordinal);
        Assert.EndsWith("whose parent link names [4149000000010003].", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_game_content_loads_and_its_layouts_hold_the_keys_the_rules_use()
    {
        var assets = new AssetDatabase();
        Loader(Path.Combine(SchemaGenerator.FindRepositoryRoot(AppContext.BaseDirectory), "content"))
            .LoadInto(assets, "ai");
        assets.Seal();

        string[] common =
        [
            Constants.TARGET_BB_KEY, Constants.STUN_DURATION_BB_KEY, Constants.WEAPON_TARGET_RANGE,
            Constants.PROJECTILE_GAME_ID, "AimTime", "AttackCooldown", "ProjectileSpeed", "ProjectileRange",
            "SplashRadius", "ProjectileStunDuration", "TargetingType", "Projectile",
        ];
        string[] enemy =
        [
            .. common, Constants.TARGET_LAST_ATTACKER_BB_KEY, Constants.TARGET_HEARD_OF_BB_KEY, "VisionRange",
            "WaitTime", "MovementTimeout", "MovementRangeVector", "Difficulty",
        ];
        var enemies = assets.Assets.OfType<AIBlackboard>()
            .Where(layout => layout.Path.StartsWith("ai/enemies/", StringComparison.Ordinal)).ToList();
        // Assert.All passes on an empty list, so the count keeps a wrong path prefix from emptying
        // the check unseen. Adding an enemy layout means raising it.
        Assert.Equal(13, enemies.Count);
        Assert.All(enemies, layout => Assert.All(enemy, key => Assert.True(layout.TryGetEntryID(key, out _), $"{layout.Path}: {key}")));
        Assert.All([.. common, "IsAutoShoot"], key => Assert.True(Layout(assets, 2).TryGetEntryID(key, out _), key));
    }

    private static AIBlackboard Layout(AssetDatabase assets, long number) =>
        assets.GetAsset<AIBlackboard>(new AssetRef(0x4149000000000000 + number));

    private static ContentLoader Loader(string root)
    {
        var types = new ContentTypes();
        // The type names in the JSON are looked up among the added assemblies, so an asset class
        // living elsewhere needs its assembly added here.
        types.AddAssembly(typeof(HFSMState).Assembly);
        return new ContentLoader(root, types);
    }

    private static HFSMState CurrentState(Frame f, EntityRef e) =>
        f.AssetDatabase.FindAsset<HFSMState>(f.Get<HFSMAgent>(e).Data.CurrentState.Id)!;

    private void Write(string path, string json)
    {
        var full = Path.Combine(_root, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, json);
    }
}
