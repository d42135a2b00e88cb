using Platform.SimKit;
using Platform.SimKit.Physics;

namespace Sim;

/// <summary>
/// The one way anything fires a projectile. <see cref="Create"/> fires one from its entity prototype asset;
/// <see cref="Systems.ProjectileSystem"/> flies it and turns its contacts into hits.
/// </summary>
public unsafe partial struct Projectile
{
    /// <summary>
    /// Fires a projectile: creates it from <c>data.ProjectileAssetRef</c>, places it, raises
    /// <see cref="EventOnProjectileFired"/> (unless <c>IsNoEventSending</c>) and signals
    /// <see cref="ISignalProjectileFired"/>. Power-ups never see it (they take only the shooters' own shots).
    /// </summary>
    public static EntityRef Create(Frame frame, in ProjectileData data)
    {
        var entity = Spawn(frame, data);
        if (!data.IsNoEventSending)
        {
            frame.Events.OnProjectileFired(entity, data);
        }

        frame.Signals.ProjectileFired(entity);
        return entity;
    }

    /// <summary>
    /// Creates a motionless splash: a projectile whose collider becomes a trigger sphere of
    /// <paramref name="colliderRadius"/>, which hits every valid target it covers on the first physics step after
    /// its creation and is then destroyed. Its launch time is the creation time, which tells the projectile system
    /// when that step has passed. No event is raised.
    /// </summary>
    public static EntityRef CreateSplash(Frame frame, in ProjectileData data, FP colliderRadius)
    {
        var splash = data;
        splash.LaunchTime = frame.Time;
        var entity = Spawn(frame, splash);
        var collider = frame.GetPointer<PhysicsCollider3D>(entity);
        collider->Shape = Shape3D.CreateSphere(colliderRadius);
        collider->IsTrigger = true;
        frame.Signals.ProjectileFired(entity);
        return entity;
    }

    /// <summary>
    /// Turns <paramref name="originalDirection"/> about the up axis by a whole number of degrees drawn from the
    /// frame's generator in [−<paramref name="angle"/>, <paramref name="angle"/>) (bullet spread).
    /// </summary>
    public static FPVector3 DivertOnRandomAngle(Frame frame, FPVector3 originalDirection, int angle)
    {
        var degrees = frame.Rng->Next(-angle, angle);
        return FPQuaternion.AngleAxis(degrees, FPVector3.Up) * originalDirection;
    }

    /// <summary>Places the new projectile at its spawn position, facing its direction, and stores its data.</summary>
    public void Init(Frame frame, EntityRef entity, in ProjectileData data)
    {
        var transform = frame.GetPointer<Transform3D>(entity);
        transform->Position = data.SpawnPosition;
        transform->Rotation = FPQuaternion.LookRotation(data.NormalizedDirection, FPVector3.Up);
        Data = data;
    }

    /// <summary>
    /// True for a splash made by <see cref="CreateSplash"/>: it stands still and has no direction, which no fired
    /// projectile has.
    /// </summary>
    public readonly bool IsSplash => Data.Speed == FP.Zero && Data.NormalizedDirection == FPVector3.Zero;

    private static EntityRef Spawn(Frame frame, in ProjectileData data)
    {
        var entity = frame.Create(new AssetRef(data.ProjectileAssetRef));
        frame.GetPointer<Projectile>(entity)->Init(frame, entity, data);
        return entity;
    }
}
