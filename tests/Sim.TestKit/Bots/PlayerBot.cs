using Platform.SimKit;
using Platform.SimKit.Maps;
using Platform.SimKit.Navigation;

namespace Sim.TestKit.Bots;

/// <summary>
/// A deterministic stand-in for one player's thumbs, for headless matches in tests and benchmarks. Each tick it
/// reads the newest frame (never writing to it) and decides an input as a player would: it keeps its preferred
/// distance from the nearest enemy (within its weapon's reach), backs off when one comes too close and circles its
/// target otherwise, and stands still to reload a weapon that reloads only so; with no
/// enemy near it fetches pick-ups, loot and fallen team-mates; it aims at its target, holds the aim stick and lets
/// go to fire; and every so often it uses a ready special aimed at its target. It walks the map's navigation mesh
/// round obstacles. Its only randomness is its own generator, seeded at construction, so the same frames give the
/// same inputs on every run and machine. Asking twice for one frame gives the same turn. With
/// <see cref="BotSettings.Limits"/> it plays as a person would (<c>PlayerBot.Novice.cs</c>).
/// </summary>
public sealed unsafe partial class PlayerBot
{
    private static readonly FP ArrivalDistance = FP.Half;

    private readonly List<FPVector3> _path = [];
    private RngSession _rng;
    private int _lastTick = -1;
    private BotTurn _lastTurn;
    private int _aimHeld;
    private int _shotGap;
    private FPVector2 _lastAim;
    private int _strafeSign = 1;
    private int _strafeUntil;
    private int _nextSpecial;
    private int _nextSpecialSlot;
    private FPVector3 _pathGoal;
    private int _pathTick = int.MinValue;

    /// <summary>A bot for <paramref name="player"/>, playing by <paramref name="settings"/>.</summary>
    public PlayerBot(PlayerRef player, BotSettings settings, int seed)
    {
        Player = player;
        Settings = settings ?? throw new ArgumentNullException(nameof(settings));
        _rng = new RngSession(seed);
        _strafeSign = _rng.Next(0, 2) == 0 ? -1 : 1;
        _strafeUntil = _rng.Next(0, settings.StrafeTicks * 2 + 1);
        _nextSpecial = _rng.Next(settings.SpecialTicks / 2, settings.SpecialTicks * 3 / 2 + 1);
        _reflexes = new RngSession(seed ^ ReflexesSeed);
    }

    /// <summary>The player slot the bot plays.</summary>
    public PlayerRef Player { get; }

    /// <summary>How it plays.</summary>
    public BotSettings Settings { get; }

    /// <summary>This tick's turn, decided from <paramref name="frame"/>, the newest frame of the match.</summary>
    public BotTurn Think(Frame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (frame.Number == _lastTick)
        {
            return _lastTurn;
        }

        _lastTick = frame.Number;
        _lastTurn = Settings.Limits is { } limits ? DecideAsNovice(frame, limits) : Decide(frame);
        return _lastTurn;
    }

    private BotTurn Decide(Frame frame)
    {
        var input = default(Input);
        if (!frame.TryGetSingleton<GameContainer>(out var container))
        {
            return new BotTurn(Release(input));
        }

        var self = container.PlayersEntity[Player.Slot];
        if (!frame.Exists(self) || !frame.Has<AlivePlayerCharacter>(self) || !frame.Has<Transform3D>(self))
        {
            return new BotTurn(Release(input));
        }

        var position = frame.Get<Transform3D>(self).Position;
        var target = NearestEnemy(frame, position, null, out var targetDistance);
        var targetPosition = target.HasValue ? frame.Get<Transform3D>(target.Value).Position : position;
        input.Direction = Manoeuvre(frame, self, position, target, targetPosition, targetDistance) ?? FPVector2.Zero;
        var inRange = target.HasValue && targetDistance <= Settings.FireRange;
        var aim = (targetPosition - position).XZ;
        input = Settings.ManualAim && inRange && aim.SqrMagnitude > FP.Zero
            ? Shoot(input, aim.Normalized)
            : Release(input);
        return inRange ? Special(frame, self, input, aim, targetDistance) : new BotTurn(input);
    }

    /// <summary>
    /// Where the walk stick goes: away from a threat, on an errand while no enemy is close, nowhere while a weapon
    /// that reloads only standing still is empty, round the target at the preferred distance (closer with a weapon
    /// that reaches less far), or towards the target; nowhere without a target or an errand.
    /// </summary>
    private FPVector2? Manoeuvre(Frame frame, EntityRef self, FPVector3 position, EntityRef? target,
        FPVector3 targetPosition, FP targetDistance)
    {
        var (preferred, danger) = FightingRanges(frame, self);
        var threatened = target.HasValue && targetDistance < danger;
        var engaged = target.HasValue && targetDistance <= preferred;
        if (threatened)
        {
            return Retreat(frame, position, targetPosition);
        }

        if (ReloadsStandingStill(frame, self))
        {
            return FPVector2.Zero;
        }

        if (!engaged && NearestErrand(frame, self, position) is { } errand)
        {
            return Walk(frame, position, errand);
        }

        if (engaged)
        {
            return Strafe(frame, position, targetPosition);
        }

        return target.HasValue ? Walk(frame, position, targetPosition) : null;
    }

    /// <summary>
    /// The distances to fight at: the settings', brought in to four fifths of the weapon's reach when it reaches
    /// less far (a hammer or a shotgun has to close in), backing off only from what comes within half of that.
    /// </summary>
    private (FP Preferred, FP Danger) FightingRanges(Frame frame, EntityRef self)
    {
        if (!frame.TryGet<PlayerCharacter>(self, out var character)
            || !frame.WeaponConfigs.Contains(character.Weapon.GameId))
        {
            return (Settings.PreferredRange, Settings.DangerRange);
        }

        var reach = frame.WeaponConfigs.FindConfig(character.Weapon.GameId).TargetRange;
        if (reach >= Settings.PreferredRange)
        {
            return (Settings.PreferredRange, Settings.DangerRange);
        }

        var preferred = reach * 4 / 5;
        return (preferred, FPMath.Min(Settings.DangerRange, preferred / 2));
    }

    /// <summary>True while the weapon is empty and loads again only when its holder stands still.</summary>
    private static bool ReloadsStandingStill(Frame frame, EntityRef self) =>
        frame.TryGet<PlayerCharacter>(self, out var character) && character.Weapon.Emptied
        && character.Weapon.ReloadType == ReloadType.NotMoving;

    /// <summary>
    /// The nearest enemy that can be shot (and, given <paramref name="limits"/>, that the player has noticed on
    /// screen); ties go to the first in the kit's iteration order.
    /// </summary>
    private EntityRef? NearestEnemy(Frame frame, FPVector3 position, NoviceLimits? limits, out FP distance)
    {
        EntityRef? nearest = null;
        var best = FP.UseableMax;
        foreach (var (entity, _) in frame.Iterate<ActiveEnemy>())
        {
            if (frame.Has<EntityDestroyer>(entity) || !frame.TryGet<Transform3D>(entity, out var transform)
                || (frame.TryGet<Targetable>(entity, out var targetable) && targetable.IsUntargetable))
            {
                continue;
            }

            var squared = (transform.Position - position).XZ.SqrMagnitude;
            if (squared < best && (limits == null || (squared <= limits.ViewRange * limits.ViewRange
                && Knows(frame, entity))))
            {
                best = squared;
                nearest = entity;
            }
        }

        distance = nearest.HasValue ? FPMath.Sqrt(best) : FP.UseableMax;
        return nearest;
    }

    /// <summary>
    /// The nearest place within the pick-up range worth walking to: a fallen team-mate to revive, or a collectable
    /// this player may still collect (a consumable, a pill, or loot it is allowed and has not taken yet).
    /// </summary>
    private FPVector3? NearestErrand(Frame frame, EntityRef self, FPVector3 position)
    {
        FPVector3? nearest = null;
        var best = Settings.PickupRange * Settings.PickupRange;
        foreach (var (entity, _) in frame.Iterate<DeadPlayerCharacter>())
        {
            var noticed = Settings.Limits == null || Knows(frame, entity);
            Consider(frame, entity, entity != self && noticed);
        }

        var bit = 1u << Player.Slot;
        foreach (var (entity, collectable) in frame.Iterate<Collectable>())
        {
            var wanted = (collectable->CollectedPlayersMask & bit) == 0
                && (!frame.TryGet<Loot>(entity, out var loot)
                    || ((loot.AllowedPlayersMask & bit) != 0 && (loot.CollectedPlayersMask & bit) == 0));
            Consider(frame, entity, wanted);
        }

        return nearest;

        void Consider(Frame f, EntityRef entity, bool wanted)
        {
            if (!wanted || f.Has<EntityDestroyer>(entity) || !f.TryGet<Transform3D>(entity, out var transform))
            {
                return;
            }

            var squared = (transform.Position - position).XZ.SqrMagnitude;
            if (squared < best)
            {
                best = squared;
                nearest = transform.Position;
            }
        }
    }

    /// <summary>Backs away from the threat, sliding to one side; turns the other way when a wall stops it.</summary>
    private FPVector2 Retreat(Frame frame, FPVector3 position, FPVector3 threat)
    {
        var away = (position - threat).XZ;
        away = away.SqrMagnitude > FP.Zero ? away.Normalized : FPVector2.Up;
        var side = new FPVector2(-away.Y, away.X) * (FP.Half * _strafeSign);
        var wanted = (away + side).Normalized;
        var goal = position + new FPVector3(wanted.X * 4, FP.Zero, wanted.Y * 4);
        if (MapAsset.Of(frame)?.NavMesh is { } mesh
            && mesh.TryFindClosestPoint(goal, NavMeshRegionMask.Default, out var reachable, out _)
            && (reachable - position).XZ.SqrMagnitude < FP.One)
        {
            _strafeSign = -_strafeSign;
            wanted = new FPVector2(-away.Y, away.X) * _strafeSign;
        }

        return wanted;
    }

    /// <summary>Circles the target at the preferred distance, switching sides now and then.</summary>
    private FPVector2 Strafe(Frame frame, FPVector3 position, FPVector3 target)
    {
        if (frame.Number >= _strafeUntil)
        {
            _strafeSign = -_strafeSign;
            _strafeUntil = frame.Number + _rng.Next(Settings.StrafeTicks / 2, Settings.StrafeTicks * 3 / 2 + 1);
        }

        var toward = (target - position).XZ;
        if (toward.SqrMagnitude == FP.Zero)
        {
            return FPVector2.Zero;
        }

        toward = toward.Normalized;
        var side = new FPVector2(-toward.Y, toward.X) * _strafeSign;
        var goal = position + new FPVector3(side.X * 2, FP.Zero, side.Y * 2);
        return Walk(frame, position, goal);
    }

    /// <summary>The direction of the first corner of the way to <paramref name="goal"/> over the map's mesh.</summary>
    private FPVector2 Walk(Frame frame, FPVector3 position, FPVector3 goal)
    {
        var straight = (goal - position).XZ;
        if (straight.SqrMagnitude <= ArrivalDistance * ArrivalDistance)
        {
            return FPVector2.Zero;
        }

        if (MapAsset.Of(frame)?.NavMesh is not { } mesh)
        {
            return straight.Normalized;
        }

        if (frame.Number - _pathTick >= Settings.RepathTicks || (goal - _pathGoal).XZ.SqrMagnitude > FP.One)
        {
            mesh.FindPath(position, goal, NavMeshRegionMask.Default, _path);
            _pathGoal = goal;
            _pathTick = frame.Number;
        }

        while (_path.Count > 0 && (_path[0] - position).XZ.SqrMagnitude <= ArrivalDistance * ArrivalDistance)
        {
            _path.RemoveAt(0);
        }

        var next = _path.Count > 0 ? (_path[0] - position).XZ : straight;
        return next.SqrMagnitude > FP.Zero ? next.Normalized : FPVector2.Zero;
    }

    /// <summary>Holds the aim stick on the target a while, then lets go, which fires; then waits a little.</summary>
    private Input Shoot(Input input, FPVector2 aim)
    {
        if (_shotGap > 0)
        {
            _shotGap--;
            return Release(input);
        }

        if (_aimHeld >= Settings.AimTicks)
        {
            _shotGap = Settings.ShotGapTicks;
            return Release(input);
        }

        _aimHeld++;
        _lastAim = aim;
        input.AimingDirection = aim;
        input.HasShootInput = true;
        return input;
    }

    /// <summary>No aim this tick; when the aim stick was held, letting go fires in the last aimed direction.</summary>
    private Input Release(Input input)
    {
        if (_aimHeld > 0)
        {
            input.LastNonZeroAimingDirection = _lastAim;
            _aimHeld = 0;
        }

        return input;
    }

    /// <summary>Now and then uses a ready special, taking the slots in turn, aimed at the target.</summary>
    private BotTurn Special(Frame frame, EntityRef self, Input input, FPVector2 aim, FP distance)
    {
        if (frame.Number < _nextSpecial || !frame.TryGet<PlayerCharacter>(self, out var character))
        {
            return new BotTurn(input);
        }

        for (var i = 0; i < 2; i++)
        {
            var slot = (_nextSpecialSlot + i) % 2;
            var special = character.Weapon.Specials[slot];
            if (!special.IsInitialized || !special.IsSpecialAvailable(frame))
            {
                continue;
            }

            _nextSpecialSlot = slot + 1;
            _nextSpecial = frame.Number
                + _rng.Next(Settings.SpecialTicks / 2, Settings.SpecialTicks * 3 / 2 + 1);
            var reach = special.MaxRange > FP.Zero ? FPMath.Min(FP.One, distance / special.MaxRange) : FP.One;
            var stick = aim.SqrMagnitude > FP.Zero ? aim.Normalized * reach : FPVector2.Up;
            return new BotTurn(input, slot, stick);
        }

        return new BotTurn(input);
    }
}
