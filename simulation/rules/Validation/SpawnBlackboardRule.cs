using Platform.SimKit;
using Sim.Prototypes;

namespace Sim.Validation;

/// <summary>
/// The blackboard a character's prototype names holds, with the right types, every entry the rules write or read
/// by name: what the player and enemy spawns write from the weapon and enemy configs, the target the player
/// system reads, the stun length the stun writes, and the targets a hit enemy learns. (The keys the state
/// machines' actions name are the AI content's own check.)
/// </summary>
public sealed class SpawnBlackboardRule : ContentRule
{
    private static readonly (string Key, AIBlackboardValueType Type)[] Shared =
    [
        ("AimTime", AIBlackboardValueType.FP), ("AttackCooldown", AIBlackboardValueType.FP),
        (Constants.WEAPON_TARGET_RANGE, AIBlackboardValueType.FP), ("TargetingType", AIBlackboardValueType.Integer),
        ("ProjectileSpeed", AIBlackboardValueType.FP), ("ProjectileRange", AIBlackboardValueType.FP),
        ("SplashRadius", AIBlackboardValueType.FP), ("ProjectileStunDuration", AIBlackboardValueType.FP),
        (Constants.PROJECTILE_GAME_ID, AIBlackboardValueType.Integer), ("Projectile", AIBlackboardValueType.FP),
        (Constants.TARGET_BB_KEY, AIBlackboardValueType.EntityRef),
        (Constants.STUN_DURATION_BB_KEY, AIBlackboardValueType.FP),
    ];

    private static readonly (string Key, AIBlackboardValueType Type)[] PlayerOnly =
        [("IsAutoShoot", AIBlackboardValueType.Boolean)];

    private static readonly (string Key, AIBlackboardValueType Type)[] EnemyOnly =
    [
        ("VisionRange", AIBlackboardValueType.FP), ("WaitTime", AIBlackboardValueType.FP),
        ("MovementRangeVector", AIBlackboardValueType.Vector2), ("MovementTimeout", AIBlackboardValueType.FP),
        ("Difficulty", AIBlackboardValueType.Integer),
        (Constants.TARGET_LAST_ATTACKER_BB_KEY, AIBlackboardValueType.EntityRef),
        (Constants.TARGET_HEARD_OF_BB_KEY, AIBlackboardValueType.EntityRef),
    ];

    /// <inheritdoc/>
    public override IEnumerable<ContentIssue> Check(ContentSet content)
    {
        ArgumentNullException.ThrowIfNull(content);
        foreach (var blackboard in content.All<AIBlackboard>())
        {
            var players = Users<PlayerCharacter_Prototype>(content, blackboard, p => p.BlackboardRef.Id);
            var enemies = Users<Enemy_Prototype>(content, blackboard, e => e.BlackboardRef.Id);
            var needs = (players.Count > 0 ? Shared.Concat(PlayerOnly) : [])
                .Concat(enemies.Count > 0 ? Shared.Concat(EnemyOnly) : [])
                .Distinct();
            var users = players.Concat(enemies).ToList();
            var entries = blackboard.Entries ?? [];
            foreach (var (key, type) in needs)
            {
                var entry = Array.Find(entries, e => e?.Key?.Key == key);
                if (entry?.Type == type)
                {
                    continue;
                }

                var found = entry == null ? "it has no entry" : $"it holds as {entry.Type} the entry";
                var named = users.Count == 1 ? $"'{users[0]}'" : $"'{users[0]}' and {users.Count - 1} more";
                yield return Issue(blackboard, ContentSet.NameOf(blackboard),
                    $"{found} \"{key}\", which the rules use as {type}; {named} name it.");
            }
        }
    }

    // The paths of the prototypes whose component of class T names the blackboard.
    private static List<string> Users<T>(ContentSet content, AIBlackboard blackboard, Func<T, long> board)
        where T : ComponentPrototype =>
        [
            .. content.All<EntityPrototype>()
                .Where(prototype => ContentSet.Component<T>(prototype) is { } component && board(component) == blackboard.Guid)
                .Select(prototype => prototype.Path),
        ];
}
