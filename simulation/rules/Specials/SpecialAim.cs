using Platform.SimKit;

namespace Sim;

/// <summary>What every special shares: the aim offset of the aimed ones and the user's position and team.</summary>
internal static unsafe class SpecialAim
{
    /// <summary>
    /// The aim offset on the ground plane: <paramref name="maxRange"/> times the aim input clamped to length 1,
    /// the input's x along world x and its y along world z. False for an exactly zero aim, which every aimed
    /// special refuses.
    /// </summary>
    public static bool TryGetOffset(FPVector2 aimInput, FP maxRange, out FPVector3 offset)
    {
        if (aimInput == FPVector2.Zero)
        {
            offset = FPVector3.Zero;
            return false;
        }

        var aim = FPVector2.ClampMagnitude(aimInput, FP.One);
        offset = new FPVector3(maxRange * aim.X, FP.Zero, maxRange * aim.Y);
        return true;
    }

    /// <summary>The user's position; specials are used only by player characters, which always have one.</summary>
    public static FPVector3 PositionOf(Frame frame, EntityRef user) => frame.GetPointer<Transform3D>(user)->Position;

    /// <summary>The user's team; player characters are always targetable.</summary>
    public static TeamType TeamOf(Frame frame, EntityRef user) => frame.GetPointer<Targetable>(user)->Team;

    /// <summary>
    /// A projectile that drops straight down from <paramref name="spawnPosition"/> through the fake-projectile
    /// height and bursts with the special's splash radius at the end of its fall, whatever it passes through.
    /// </summary>
    public static ProjectileData FallingBurst(Frame frame, EntityRef user, in Special special,
        FPVector3 spawnPosition) => new()
        {
            ProjectileHealingId = GameId.Random,
            ProjectileId = special.SpecialGameId,
            SpawnHazardId = GameId.Random,
            IsHitOnRangeLimit = true,
            IsHitOnlyOnRangeLimit = true,
            IsNoEventSending = false,
            IsPiercing = false,
            TeamSource = TeamOf(frame, user),
            Attacker = user,
            Target = EntityRef.None,
            AggroMultiplier = FP.Zero,
            LaunchTime = FP.Zero,
            Range = Constants.FAKE_PROJECTILE_Y_OFFSET,
            Speed = special.Speed,
            SplashRadius = special.SplashRadius,
            ProjectileAssetRef = frame.AssetConfigs.PlayerBulletPrototype.Id,
            NormalizedDirection = FPVector3.Down,
            OriginalDirection = FPVector3.Zero,
            SpawnPosition = spawnPosition,
        };

    /// <summary>A whole number of seconds or power as a fixed-point number.</summary>
    public static FP Whole(uint value) => (FP)value;
}
