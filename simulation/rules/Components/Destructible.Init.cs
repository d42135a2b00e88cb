using Platform.SimKit;

namespace Sim;

/// <summary>
/// A prop that takes damage like any target: intact, then destructing once its health reached 0 (its explosion is
/// scheduled), then gone at <see cref="TimeToDestroy"/>. <see cref="Systems.DestructibleSystem"/> owns the changes.
/// </summary>
public partial struct Destructible
{
    /// <summary>
    /// Puts the prop at <paramref name="spawnPosition"/> and sets it up from <paramref name="config"/>: intact, a
    /// neutral target the AI never picks (projectiles still hit it), with the config's health and power.
    /// </summary>
    public unsafe void Init(Frame frame, EntityRef entity, Transform3D spawnPosition,
        in SimDestructibleConfig config)
    {
        ArgumentNullException.ThrowIfNull(frame);
        *frame.GetPointer<Transform3D>(entity) = spawnPosition;
        ProjectileAssetRef = config.ProjectileAssetRef;
        SplashRadius = config.SplashRadius;
        IsDestructing = false;
        TimeToDestroy = FP.UseableMax;
        DestructionLengthTime = config.DestructionLengthTime;
        GameId = config.Id;
        frame.Add(entity, new Targetable { IsUntargetable = true, Team = TeamType.Neutral });
        frame.Add(entity, new Stats((FP)config.Health, (FP)config.PowerAmount, FP.Zero, FP.Zero));
    }
}
