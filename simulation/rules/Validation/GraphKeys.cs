/*
 * Maps AI node classes to the blackboard entries their fields name, as one static table of slots.
 * Each row is built by Key, Param or Unread, which store the node class, the field's name, the
 * entry type and a delegate that reads the entry name from a node. Of takes one node, picks the
 * rows whose class fits it and runs their delegates. The table is built once, while the entry
 * names are read afresh on each enumeration, so it holds no state of any graph. A field without a
 * row is invisible to whoever calls Of, so a new blackboard field on a node needs a row here.
 */
using System.Runtime.CompilerServices;
using Platform.SimKit;

namespace Sim.Validation;

/// <summary>
/// The blackboard entries every action and decision of the AI names, by field, with the type it reads or writes
/// them as: the contract the graph rules hold a graph's layout to. A field's name is taken from its own lambda
/// (the argument's text), so an entry can never name a field other than the one it reads.
/// </summary>
internal static class GraphKeys
{
    /// <summary>
    /// These five constants are short names for the entry types, so that a row of the table fits on
    /// one line. Number is used for distances, radii, speeds, durations and points in time. The
    /// type in a row has to be the one the node itself uses to read or write the entry, because it
    /// is what a layout is compared with.
    /// </summary>
    private const AIBlackboardValueType Number = AIBlackboardValueType.FP;
    /// <summary>
    /// Used for ids, counts, health and percentage rolls. A field's name does not settle its type:
    /// BurstArcAngle is Whole, while OutStartAngleRad is Number, so check the node's own code
    /// before adding a row.
    /// </summary>
    private const AIBlackboardValueType Whole = AIBlackboardValueType.Integer;
    /// <summary>
    /// Covers entries a node takes as input and entries it fills alike. A slot has no member for
    /// the direction, so TargetEntity and OutEntity are declared in the same way.
    /// </summary>
    private const AIBlackboardValueType Entity = AIBlackboardValueType.EntityRef;
    /// <summary>
    /// A flag row can be required or optional like the others: ProjectileIsHealing has to be in the
    /// layout, while IsHoming of ShootAtTargetAction may be absent from it.
    /// </summary>
    private const AIBlackboardValueType Flag = AIBlackboardValueType.Boolean;
    /// <summary>
    /// No Point row is optional, so a layout has to supply every position entry its nodes name.
    /// DescendAction, for example, has two of them, OutStartPosition and OutTargetPosition.
    /// </summary>
    private const AIBlackboardValueType Point = AIBlackboardValueType.Vector3;

    /// <summary>Every slot, for every node class that names entries.</summary>
    public static IReadOnlyList<GraphKeySlot> Slots { get; } =
    [
        Key<ProjectileShotAction>(Number, n => n.ProjectileAssetRef),
        Key<ProjectileShotAction>(Whole, n => n.ProjectileId),
        Key<ProjectileShotAction>(Number, n => n.ProjectileSpeed),
        Key<ProjectileShotAction>(Number, n => n.ProjectileRange),
        Key<ProjectileShotAction>(Number, n => n.ProjectileSplashRadius),
        Key<ProjectileShotAction>(Number, n => n.ProjectileStunDuration),
        Key<AimAtTargetAction>(Entity, n => n.TargetEntity),
        Key<AreEntityRefsEqualDecision>(Entity, n => n.EntityRefOneKey),
        Key<AreEntityRefsEqualDecision>(Entity, n => n.EntityRefTwoKey),
        Key<AscendAction>(Number, n => n.ProjectileAssetRef),
        Key<AscendAction>(Number, n => n.AscendDelay),
        Key<AscendAction>(Number, n => n.AscendDuration),
        Key<AscendAction>(Number, n => n.AscendSplashRadius),
        Key<AscendAction>(Number, n => n.OutAscendDelayEndTime),
        Key<AscendAction>(Number, n => n.OutAscendEndTime),
        Key<AscendAction>(Point, n => n.OutTargetPosition),
        Key<AscendAction>(Number, n => n.AscendTillDamageDuration),
        Key<BeamAttackAtPlayerAction>(Entity, n => n.TargetEntity),
        Key<BeamAttackAtPlayerAction>(Number, n => n.BeamAttackDuration),
        Key<BeamAttackAtPlayerAction>(Number, n => n.BeamStartOffsetFromOwner),
        Key<BeamAttackAtPlayerAction>(Number, n => n.BeamDistance),
        Key<BeamAttackAtPlayerAction>(Entity, n => n.OutBeamHazardEntity),
        Key<BeamAttackAtPlayerAction>(Number, n => n.OutEndAttackTime),
        Key<BeamAttackAtPlayerAction>(Point, n => n.OutStartBeamPosition),
        Key<BeamAttackAtPlayerAction>(Point, n => n.OutEndBeamPosition),
        Key<BeamAttackInterruptAction>(Entity, n => n.BeamHazardEntity),
        Key<BlackboardEntityRefIsNoneDecision>(Entity, n => n.RefToCheckBB),
        Key<CastMeteoritesOnPlayersAction>(Number, n => n.ProjectileAssetRef),
        Key<CastMeteoritesOnPlayersAction>(Number, n => n.ProjectileSplashRadius),
        Key<CastMeteoritesOnPlayersAction>(Number, n => n.DelayTime),
        Key<CastMeteoritesOnPlayersAction>(Number, n => n.ProjectileSpeed),
        Key<CastProjectileInPlaceAction>(Number, n => n.ProjectileAssetRef),
        Key<CastProjectileInPlaceAction>(Whole, n => n.ProjectileId),
        Key<CastProjectileInPlaceAction>(Whole, n => n.ProjectilePower),
        Key<CastProjectileInPlaceAction>(Flag, n => n.ProjectileIsHealing),
        Key<CastProjectileInPlaceAction>(Number, n => n.ProjectileSplashRadius),
        Key<CastProjectileInPlaceAction>(Number, n => n.ProjectileStunDuration),
        Key<CastProjectileInPlaceAction>(Number, n => n.DelayTime),
        Key<ChargeForwardAction>(Number, n => n.ChargeDistance),
        Key<ChargeForwardAction>(Number, n => n.OutEndAttackTime),
        Key<ChargeForwardAction>(Number, n => n.OutOriginalSpeed, optional: true),
        Key<ChargingAction>(Number, n => n.EndAttackTime),
        Key<ChargingAction>(Number, n => n.OriginalSpeed, optional: true),
        Key<CheckBlackboardBoolDecision>(Flag, n => n.BoolToCheck),
        Key<CheckBlackboardInt>(Whole, n => n.Key),
        Key<CheckBlackboardIntDecision>(Whole, n => n.IntToCheck),
        Key<CheckBlackboardIntDecision>(Whole, n => n.DesiredValueKey, optional: true),
        Key<CheckEntityIsStillInSightAction>(Number, n => n.Range),
        Key<CheckEntityIsStillInSightAction>(Entity, n => n.Entity),
        Key<ClearTargetAction>(Entity, n => n.OutTargetEntity, optional: true),
        Key<DescendAction>(Number, n => n.ProjectileAssetRef),
        Key<DescendAction>(Number, n => n.DescendTotalDuration),
        Key<DescendAction>(Number, n => n.DescendTillDamageDuration),
        Key<DescendAction>(Number, n => n.DescendSplashRadius),
        Key<DescendAction>(Entity, n => n.TargetEntity, optional: true),
        Key<DescendAction>(Number, n => n.OutDescendEndTime),
        Key<DescendAction>(Point, n => n.OutStartPosition),
        Key<DescendAction>(Point, n => n.OutTargetPosition),
        Key<EndChargeAction>(Number, n => n.OriginalSpeed),
        Key<EquipStatusAction>(Number, n => n.StatusDuration),
        Key<FlyAroundAction>(Number, n => n.Duration),
        Key<FlyAroundAction>(Number, n => n.Radius),
        Key<FlyAroundAction>(Number, n => n.OutFlightStartTime),
        Key<FlyAroundAction>(Number, n => n.OutFlightEndTime),
        Key<FlyAroundAction>(Point, n => n.OutCenterPosition),
        Key<FlyAroundAction>(Number, n => n.OutStartAngleRad),
        Key<GetRandomAttackablePlayerEntityAction>(Entity, n => n.OutEntity),
        Key<IncreaseBlackboardFPAction>(Number, n => n.Key),
        Key<IncreaseBlackboardInt>(Whole, n => n.Key),
        Key<IsEntityInRangeDecision>(Number, n => n.Range),
        Key<IsEntityInRangeDecision>(Entity, n => n.Entity),
        Key<JumpAtTargetAction>(Entity, n => n.TargetEntity),
        Key<JumpAtTargetAction>(Number, n => n.ProjectileAssetRef),
        Key<JumpAtTargetAction>(Number, n => n.ProjectileSpeed),
        Key<JumpAtTargetAction>(Number, n => n.ProjectileSplashRadius),
        Key<JumpAtTargetAction>(Number, n => n.TargetRange),
        Key<JumpAtTargetAction>(Number, n => n.OutEndAttackTime),
        Key<JumpAtTargetAction>(Point, n => n.OutStartPosition),
        Key<JumpAtTargetAction>(Point, n => n.OutTargetPosition),
        Key<JumpAtTargetAction>(Number, n => n.OutFlyDuration),
        Key<JumpToNextBossPointAction>(Number, n => n.ProjectileAssetRef),
        Key<JumpToNextBossPointAction>(Number, n => n.JumpFlyDuration),
        Key<JumpToNextBossPointAction>(Number, n => n.ProjectileSplashRadius),
        Key<JumpToNextBossPointAction>(Number, n => n.OutEndAttackTime),
        Key<JumpToNextBossPointAction>(Point, n => n.OutStartPosition),
        Key<JumpToNextBossPointAction>(Point, n => n.OutTargetPosition),
        Key<JumpingAction>(Number, n => n.EndAttackTime),
        Key<JumpingAction>(Point, n => n.StartPosition),
        Key<JumpingAction>(Point, n => n.TargetPosition),
        Key<JumpingAction>(Number, n => n.FlyDuration),
        Key<JumpingAction>(Number, n => n.ArcHeight),
        Key<MeleeAttackAtTargetAction>(Entity, n => n.TargetEntity),
        Key<MeleeAttackAtTargetAction>(Number, n => n.ProjectileAssetRef),
        Key<MeleeAttackAtTargetAction>(Number, n => n.ProjectileSplashRadius),
        Key<MeleeAttackAtTargetAction>(Number, n => n.ProjectileStunDuration),
        Key<MeleeAttackAtTargetAction>(Number, n => n.MeleeAttackDamageDelay),
        Key<MoveIfStoppedInsideAllyAction>(Entity, n => n.TargetEntity),
        Key<MoveIfStoppedInsideAllyAction>(Number, n => n.TargetRange),
        Key<MoveToEntityAction>(Entity, n => n.Entity),
        Key<MultiplyBlackboardFpAction>(Number, n => n.ToModify),
        Key<MultiplyBlackboardFpAction>(Number, n => n.Modifier, optional: true),
        Key<MultiplyMovementSpeedAction>(Number, n => n.Multiplier),
        Key<PreChargeAction>(Number, n => n.IndicatorLength),
        Key<PreChargeAction>(Number, n => n.PreAttackTime),
        Key<PushToEntityAction>(Entity, n => n.Entity),
        Key<RollOneToHundredRandomIntAction>(Whole, n => n.OutRolledInt),
        Key<SeekPlayerEntityInRangeAction>(Number, n => n.Range, optional: true),
        Key<SeekPlayerEntityInRangeAction>(Entity, n => n.OutEntity),
        Key<SeekPlayerEntityInRangeAction>(Number, n => n.MinRange, optional: true),
        Key<SelfStunOnDamageReceivedAction>(Number, n => n.StunDuration),
        Key<SelfStunOnDamageReceivedAction>(Whole, n => n.DamageToStunThreshold),
        Key<SelfStunOnDamageReceivedAction>(Whole, n => n.OutStartHealth),
        Key<SetBlackboardBoolAction>(Flag, n => n.Key),
        Key<SetBlackboardFpAction>(Number, n => n.Key),
        Key<SetBlackboardInt>(Whole, n => n.Key),
        Key<SetEntityRefAction>(Entity, n => n.Entity, optional: true),
        Key<SetEntityRefAction>(Entity, n => n.OutEntity),
        Key<ShootAtTargetAction>(Entity, n => n.TargetEntity),
        Key<ShootAtTargetAction>(Flag, n => n.IsHoming, optional: true),
        Key<ShootMachineGunScatterAction>(Entity, n => n.TargetEntity),
        Key<ShootMachineGunScatterAction>(Flag, n => n.ProjectileIsHealing),
        Key<ShootMachineGunScatterAction>(Whole, n => n.BurstProjectilesAmount),
        Key<ShootMachineGunScatterAction>(Whole, n => n.BurstArcAngle),
        Key<ShootMachineGunScatterAction>(Whole, n => n.BurstPasses),
        Key<ShootMachineGunScatterAction>(Number, n => n.BurstProjectilesTimeInterval),
        Key<ShootMachineGunScatterAction>(Whole, n => n.OutProjectilesShot),
        Key<ShootMachineGunScatterAction>(Number, n => n.OutNextShootTime),
        Key<ShootParabolicAtTargetAction>(Entity, n => n.TargetEntity),
        Key<ShootParabolicAtTargetAction>(Number, n => n.ProjectileAssetRef),
        Key<ShootParabolicAtTargetAction>(Number, n => n.ProjectileSpeed),
        Key<ShootParabolicAtTargetAction>(Number, n => n.ProjectileSplashRadius),
        Key<ShootParabolicAtTargetAction>(Number, n => n.ProjectileStunDuration),
        Key<ShootParabolicAtTargetAction>(Number, n => n.TargetRange),
        Key<ShootParabolicsAtPlayerAction>(Entity, n => n.TargetEntity),
        Key<ShootParabolicsAtPlayerAction>(Number, n => n.ProjectileAssetRef),
        Key<ShootParabolicsAtPlayerAction>(Number, n => n.ProjectileMaxFlyingTime),
        Key<ShootParabolicsAtPlayerAction>(Number, n => n.ProjectileSplashRadius),
        Key<ShootParabolicsAtPlayerAction>(Number, n => n.TargetRange),
        Key<ShootParabolicsAtPlayerAction>(Whole, n => n.ProjectilesAmount),
        Key<TimerDecisionDecision>(Number, n => n.TimeToTrueState),
        Key<SeekEntityInRangeBaseAction>(Number, n => n.Range),
        Key<SeekEntityInRangeBaseAction>(Entity, n => n.OutEntity),
        Key<SeekEntityInSightBaseAction>(Number, n => n.Range),
        Key<SeekEntityInSightBaseAction>(Entity, n => n.OutEntity),
        Unread<ShootParabolicAtTargetAction>(n => n.ProjectileId),
        Unread<ShootParabolicAtTargetAction>(n => n.ProjectileRange),
        Param<TimerDecision>(Number, n => n.TimeToTrueState),
        Param<SetBlackboardInt>(Whole, n => n.Value),
        Param<IncreaseBlackboardInt>(Whole, n => n.IncrementAmount),
        Param<CheckBlackboardInt>(Whole, n => n.DesiredValue)
    ];

    /// <summary>
    /// The slots of <paramref name="node"/>'s class and its base classes, with the entry each names (empty for none;
    /// null where naming none is how the field is meant, as with a parameter that reads no blackboard).
    /// </summary>
    public static IEnumerable<(GraphKeySlot Slot, string? Key)> Of(AssetObject node)
    {
        // Of is an iterator, so this check runs when the result is first enumerated and not at the
        // call. A caller that never enumerates sees no exception for a null node.
        ArgumentNullException.ThrowIfNull(node);
        // Results follow the order of the table, not that of the class hierarchy. The rows of one
        // class need not be adjacent: CheckBlackboardInt has its Key row in the middle and its
        // DesiredValue row at the very end.
        foreach (var slot in Slots)
        {
            // The test accepts subclasses, so a row for a base class such as
            // SeekEntityInRangeBaseAction also serves the classes derived from it. Repeating an
            // inherited field in a row of the subclass would yield it twice. A node whose class
            // matches no row yields nothing, without any error.
            if (slot.Node.IsInstanceOfType(node))
            {
                // The slot's delegate casts the node to the row's class, which the test above has
                // already established, so keep the test before this call. The two empty results
                // differ: "" means a key field that names no entry, null means a parameter that
                // needs none. Callers have to tell them apart, as only the first can be a
                // forgotten setting.
                yield return (slot, slot.Key(node));
            }
        }
    }

    /// <summary>
    /// The compiler fills field with the source text of the key argument, so rows must not pass it
    /// themselves. For "n =&gt; n.Radius" the last dot is at index 6 and FieldOf keeps the text
    /// from index 7, "Radius". This works only while the lambda is a plain field access, since a
    /// call at its end would become part of the name. A key whose text is null is turned into "",
    /// so that null stays reserved for parameters. Rows are required unless they say optional:
    /// true.
    /// </summary>
    private static GraphKeySlot Key<T>(AIBlackboardValueType type, Func<T, AIBlackboardValueKey> key,
        bool optional = false, [CallerArgumentExpression(nameof(key))] string field = "")
        where T : AssetObject =>
        new(typeof(T), FieldOf(field), type, optional, node => key((T)node).Key ?? "");

    // A parameter names an entry only when it reads the blackboard (with an empty key it falls back on its value).
    private static GraphKeySlot Param<T>(AIBlackboardValueType type, Func<T, AIParamFP> param,
        [CallerArgumentExpression(nameof(param))] string field = "")
        where T : AssetObject =>
        new(typeof(T), FieldOf(field), type, false,
            node => param((T)node) is { Source: AIParamSource.Blackboard, Key.Length: > 0 } read ? read.Key : null);

    /// <summary>
    /// The same as the overload above for AIParamInt; the compiler chooses between the two by what
    /// the lambda returns. The pattern needs both a blackboard source and a non-empty key, and a
    /// null Key simply fails it without throwing. A source of Blackboard with key "Rolls" gives
    /// "Rolls"; the same source with an empty key gives null, as does any other source even if a
    /// key is still filled in. Optional is false, so once the parameter does name an entry, the
    /// layout has to have it.
    /// </summary>
    private static GraphKeySlot Param<T>(AIBlackboardValueType type, Func<T, AIParamInt> param,
        [CallerArgumentExpression(nameof(param))] string field = "")
        where T : AssetObject =>
        new(typeof(T), FieldOf(field), type, false,
            node => param((T)node) is { Source: AIParamSource.Blackboard, Key.Length: > 0 } read ? read.Key : null);

    // A field the node declares but never reads: the layout needs no entry for it.
    private static GraphKeySlot Unread<T>(Func<T, AIBlackboardValueKey> key,
        [CallerArgumentExpression(nameof(key))] string field = "")
        where T : AssetObject =>
        new(typeof(T), FieldOf(field), null, true, node => key((T)node).Key ?? "");

    // "n => n.Field" is the lambda's text; the field is what follows the last dot.
    private static string FieldOf(string lambda) => lambda[(lambda.LastIndexOf('.') + 1)..];
}
