using Platform.SimKit;

namespace Sim.TestKit.Bots;

/// <summary>
/// How a bot plays under a person's <see cref="NoviceLimits"/>: it works the on-screen controls
/// (<see cref="ControlSticks"/>), reacts to an enemy coming into view, a shot fired at it or a team-mate going down
/// only after its reaction time, aims with an error that narrows while it keeps its target (some targets it leaves
/// to a weapon that fires by itself), sidesteps a seen shot
/// with a fixed chance, and uses a ready special only once it remembers it, now and then off target. Out of sight
/// it walks towards the nearest enemy, as the screen's edge markers show the way. Its own generator draws every
/// human slip, so the expert's choices stay as they were.
/// </summary>
public sealed unsafe partial class PlayerBot
{
    private const int ReflexesSeed = 0x2F5A9C1;

    private readonly Dictionary<EntityRef, int> _noticedAt = [];
    private readonly Dictionary<EntityRef, bool> _dodged = [];
    private readonly ControlSticks _sticks = new();
    private readonly int[] _specialRememberedAt = [-1, -1];
    private RngSession _reflexes;
    private EntityRef _aimTarget;
    private bool _aimByHand;
    private int _aimSince;
    private FP _aimOffset;
    private int _dodgeUntil = -1;
    private FPVector2 _dodgeDirection;

    private BotTurn DecideAsNovice(Frame frame, NoviceLimits limits)
    {
        if (!frame.TryGetSingleton<GameContainer>(out var container))
        {
            return LetGo();
        }

        var self = container.PlayersEntity[Player.Slot];
        if (!frame.Exists(self) || !frame.Has<AlivePlayerCharacter>(self) || !frame.Has<Transform3D>(self))
        {
            _sticks.Walk(FPVector2.Zero);
            return LetGo();
        }

        var position = frame.Get<Transform3D>(self).Position;
        Perceive(frame, self, position, limits);
        var target = NearestEnemy(frame, position, limits, out var targetDistance);
        var targetPosition = target.HasValue ? frame.Get<Transform3D>(target.Value).Position : position;
        var move = Sidestep(frame, position, limits)
            ?? Manoeuvre(frame, self, position, target, targetPosition, targetDistance)
            ?? (NearestEnemy(frame, position, null, out _) is { } offScreen
                ? Walk(frame, position, frame.Get<Transform3D>(offScreen).Position)
                : FPVector2.Zero);
        _sticks.Walk(move);
        var inRange = target.HasValue && targetDistance <= Settings.FireRange;
        var aim = (targetPosition - position).XZ;
        if (!inRange || aim.SqrMagnitude == FP.Zero)
        {
            return LetGo();
        }

        if (target!.Value != _aimTarget)
        {
            _aimTarget = target.Value;
            _aimSince = frame.Number;
            _aimByHand = Settings.ManualAim && (!AutoShoots(frame, self)
                || _reflexes.Next(0, 100) < limits.HandAimPercent);
        }

        if (_aimByHand)
        {
            Thumb(frame.Number, aim.Normalized, limits);
        }
        else
        {
            LetGo();
        }

        return LateSpecial(frame, self, aim, targetDistance, limits);
    }

    /// <summary>Starts the reaction clock of what is new: enemies on screen, team-mates down.</summary>
    private void Perceive(Frame frame, EntityRef self, FPVector3 position, NoviceLimits limits)
    {
        var view = (FP)limits.ViewRange;
        foreach (var (entity, _) in frame.Iterate<ActiveEnemy>())
        {
            if (frame.TryGet<Transform3D>(entity, out var transform)
                && (transform.Position - position).XZ.SqrMagnitude <= view * view)
            {
                Notice(frame, entity, limits);
            }
        }

        foreach (var (entity, _) in frame.Iterate<DeadPlayerCharacter>())
        {
            if (entity != self)
            {
                Notice(frame, entity, limits);
            }
        }
    }

    private void Notice(Frame frame, EntityRef entity, NoviceLimits limits)
    {
        if (!_noticedAt.ContainsKey(entity))
        {
            var spread = limits.ReactionSpreadTicks;
            _noticedAt[entity] = frame.Number + limits.ReactionTicks + _reflexes.NextInclusive(-spread, spread);
        }
    }

    /// <summary>True once the player has reacted to <paramref name="entity"/>.</summary>
    private bool Knows(Frame frame, EntityRef entity) =>
        _noticedAt.TryGetValue(entity, out var at) && frame.Number >= at;

    /// <summary>
    /// The way out of a shot coming at the player that it has reacted to and chosen to dodge: sideways, away from
    /// the shot's line, for a short while. Each shot is judged once.
    /// </summary>
    private FPVector2? Sidestep(Frame frame, FPVector3 position, NoviceLimits limits)
    {
        if (frame.Number < _dodgeUntil)
        {
            return _dodgeDirection;
        }

        var width = FP.FromRaw(FP.RawOne * limits.DodgeWidthTenths / 10);
        foreach (var (entity, projectile) in frame.Iterate<Projectile>())
        {
            var heading = projectile->Data.NormalizedDirection.XZ;
            if (projectile->Data.TeamSource != TeamType.Enemy || heading.SqrMagnitude == FP.Zero
                || frame.Has<EntityDestroyer>(entity) || !frame.TryGet<Transform3D>(entity, out var transform))
            {
                continue;
            }

            var toPlayer = (position - transform.Position).XZ;
            var along = FPVector2.Dot(toPlayer, heading);
            var across = heading.X * toPlayer.Y - heading.Y * toPlayer.X;
            if (along <= FP.Zero || along > limits.DodgeRange || FPMath.Abs(across) > width)
            {
                continue;
            }

            Notice(frame, entity, limits);
            if (!Knows(frame, entity) || _dodged.ContainsKey(entity))
            {
                continue;
            }

            var dodges = _reflexes.Next(0, 100) < limits.DodgeChancePercent;
            _dodged[entity] = dodges;
            if (dodges)
            {
                var side = across > FP.Zero || (across == FP.Zero && _reflexes.Next(0, 2) == 0) ? 1 : -1;
                _dodgeDirection = new FPVector2(-heading.Y, heading.X) * side;
                _dodgeUntil = frame.Number + limits.DodgeTicks;
                return _dodgeDirection;
            }
        }

        return null;
    }

    /// <summary>
    /// The aim thumb: holds the stick towards the target, off by an error drawn afresh for each shot and
    /// narrowing the longer the target is kept, then lets go to fire and waits a little.
    /// </summary>
    private void Thumb(int tick, FPVector2 aim, NoviceLimits limits)
    {
        if (_shotGap > 0)
        {
            _shotGap--;
            LetGo();
            return;
        }

        if (_aimHeld >= Settings.AimTicks)
        {
            _shotGap = Settings.ShotGapTicks;
            LetGo();
            return;
        }

        if (_aimHeld == 0)
        {
            _aimOffset = AimError(tick, limits);
        }

        _aimHeld++;
        _sticks.Aim(FPVector2.Rotate(aim, _aimOffset));
    }

    private static bool AutoShoots(Frame frame, EntityRef self) =>
        frame.TryGet<PlayerCharacter>(self, out var character)
        && frame.WeaponConfigs.FindConfig(character.Weapon.GameId).IsAutoShoot;

    private FP AimError(int tick, NoviceLimits limits)
    {
        var settled = FPMath.Clamp01((FP)(tick - _aimSince) / FPMath.Max(FP.One, limits.AimSettleTicks));
        var widest = FPMath.Lerp(limits.AimErrorStartDegrees, limits.AimErrorSettledDegrees, settled) * FP.Deg2Rad;
        return _reflexes.NextInclusive(-widest, widest);
    }

    private BotTurn LetGo()
    {
        _aimHeld = 0;
        _sticks.Release();
        return new BotTurn(_sticks.Input);
    }

    /// <summary>
    /// Uses a special only a while after it came ready, when the player remembers it, and now and then throws it
    /// off target.
    /// </summary>
    private BotTurn LateSpecial(Frame frame, EntityRef self, FPVector2 aim, FP distance, NoviceLimits limits)
    {
        if (!frame.TryGet<PlayerCharacter>(self, out var character))
        {
            return new BotTurn(_sticks.Input);
        }

        for (var slot = 0; slot < _specialRememberedAt.Length; slot++)
        {
            var special = character.Weapon.Specials[slot];
            if (!special.IsInitialized || !special.IsSpecialAvailable(frame))
            {
                _specialRememberedAt[slot] = -1;
                continue;
            }

            if (_specialRememberedAt[slot] < 0)
            {
                _specialRememberedAt[slot] = frame.Number
                    + _reflexes.NextInclusive(limits.SpecialLateMinTicks, limits.SpecialLateMaxTicks);
            }

            if (frame.Number < _specialRememberedAt[slot])
            {
                continue;
            }

            _specialRememberedAt[slot] = -1;
            var reach = special.MaxRange > FP.Zero ? FPMath.Min(FP.One, distance / special.MaxRange) : FP.One;
            var stick = aim.Normalized * reach;
            if (_reflexes.Next(0, 100) < limits.SpecialMissPercent)
            {
                var miss = (FP)limits.SpecialMissDegrees * FP.Deg2Rad;
                stick = FPVector2.Rotate(stick, _reflexes.NextInclusive(-miss, miss))
                    * _reflexes.NextInclusive(FP.Half, FP.One);
            }

            return new BotTurn(_sticks.Input, slot, stick);
        }

        return new BotTurn(_sticks.Input);
    }
}
