using Platform.SimKit;
using Platform.SimKit.Navigation;
using Sim.Tests.Rules.Support;

namespace Sim.Tests.Ai.Support;

/// <summary>
/// What the AI action tests add to the combat test content: a 40 × 40 floor around the origin (a static box and its
/// navigation mesh), an agent config whose path targets land exactly where asked, the beam's and the enemies'
/// contact hazard configs, walls on the sight layers, a blackboard layout holding every key the tests name (and a
/// narrow one lacking most), and a state machine that only listens: every event the actions deliver re-enters its
/// one state, which the state-changed callback reports.
/// Fresh assets for every match.
/// </summary>
internal sealed class AiContent
{
    public const long LayoutGuid = 0x4A00;
    public const long NarrowLayoutGuid = 0x4A01;
    public const long ExactAgentGuid = 0x4A02;
    public const long MeshGuid = 0x4A03;

    /// <summary>The beam hazard's config.</summary>
    public static readonly SimHazardConfig BeamHazard = new()
    {
        Id = GameId.BeamAttackHazard, Radius = FP.Half, ActivationDelay = FP.Quarter, Lifetime = 99, Interval = FP.Half,
        Damage = 3,
    };

    private static readonly (AIBlackboardValueType Type, string[] Keys)[] Keys =
    [
        (AIBlackboardValueType.EntityRef, ["Target", "Other", "Beam"]),
        (AIBlackboardValueType.FP,
        [
            "Range", "MinRange", "TargetRange", "Duration", "Radius", "StartTime", "EndTime", "StartAngle",
            "Multiplier", "Value", "Projectile", "ProjectileSpeed", "ProjectileRange", "SplashRadius", "StunDuration",
            "Interval", "NextShootTime", "Delay", "MaxFlyingTime", "ChargeDistance", "OriginalSpeed", "FlyDuration",
            "ArcHeight", "IndicatorLength", "PreAttackTime", "BeamStart", "BeamDistance", "TotalDuration",
            "TillDamage", "DelayEndTime",
        ]),
        (AIBlackboardValueType.Integer,
            ["ProjectileGameId", "Count", "Amount", "Passes", "Arc", "Shot", "Power", "Threshold", "StartHealth",
                "Rolled", "Desired"]),
        (AIBlackboardValueType.Boolean, ["Flag", "IsHoming", "IsHealing"]),
        (AIBlackboardValueType.Vector3,
            ["Center", "StartPosition", "TargetPosition", "BeamStartPosition", "BeamEndPosition"]),
    ];

    public AiContent(CombatContent content, bool narrowLayout = false)
    {
        ArgumentNullException.ThrowIfNull(content);
        var graph = new TestGraph();
        var listening = graph.State("Listening");
        listening.Transitions =
        [
            TestGraph.To(listening, eventKey: 1, id: Constants.ATTACK_FINISHED_EVENT),
            TestGraph.To(listening, eventKey: 2, id: Constants.DESTINATION_REACHED_EVENT),
        ];
        ListeningRoot = graph.Root([Constants.ATTACK_FINISHED_EVENT, Constants.DESTINATION_REACHED_EVENT], listening);
        var full = new AIBlackboard
        {
            Guid = LayoutGuid,
            Entries = [.. Keys.SelectMany(group => group.Keys.Select(key => Entry(group.Type, key)))],
        };
        var narrow = new AIBlackboard
        {
            Guid = NarrowLayoutGuid,
            Entries =
            [
                Entry(AIBlackboardValueType.EntityRef, "Target"), Entry(AIBlackboardValueType.FP, "Value"),
                Entry(AIBlackboardValueType.Integer, "Count"), Entry(AIBlackboardValueType.Vector3, "Center"),
            ],
        };
        Layout = narrowLayout ? narrow : full;
        content.NavMesh = new NavMesh("Floor", [V(-20, 0, -20), V(20, 0, -20), V(20, 0, 20), V(-20, 0, 20)],
            [new NavMeshPolygonInput([0, 1, 2, 3])]) { Guid = MeshGuid };
        content.Hazards.Add(BeamHazard);
        content.Hazards.Add(
            new SimHazardConfig { Id = GameId.CollisionDamageHazard, Radius = FP.Half, Lifetime = 999 });
        content.Assets.AddRange(graph.Assets);
        content.Assets.Add(full);
        content.Assets.Add(narrow);
        content.Assets.Add(new NavMeshAgentConfig { Guid = ExactAgentGuid, AutomaticTargetCorrectionRadius = 0 });
        content.WallLayer = "Default";
        content.Walls.Add((V(0, -FP.Half, 0), V(20, FP.Half, 20)));
    }

    /// <summary>The layout new agents get.</summary>
    public AIBlackboard Layout { get; }

    /// <summary>The listening machine new agents run unless given another root.</summary>
    public HFSMRoot ListeningRoot { get; }

    public static AIBlackboardValueKey Key(string key) => new() { Key = key };

    public static FPVector3 V(FP x, FP y, FP z) => new(x, y, z);

    private static AIBlackboardEntry Entry(AIBlackboardValueType type, string key) =>
        new() { Type = type, Key = Key(key) };
}
