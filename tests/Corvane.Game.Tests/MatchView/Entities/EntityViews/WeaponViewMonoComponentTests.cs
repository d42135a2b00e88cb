/*
 * Checks that a weapon's muzzle flash appears once for each shot fired by the entity holding it,
 * placed and turned by the muzzle. The test builds a rifle visual by hand, gives it to two
 * entities, raises three fired events and reads the spawned effects.
 */
using System.Numerics;
using Corvane.Game.Ids;
using Corvane.Game.MonoComponent.EntityViews;
using Corvane.Game.MonoComponent.Vfx;
using Corvane.Game.Tests.MatchView.Entities.Support;
using Platform.Engine.Objects;
using Platform.SimKit;
using Sim;

namespace Corvane.Game.Tests.MatchView.Entities.EntityViews;

public sealed class WeaponViewMonoComponentTests
{
    [Fact]
    public void Each_shot_of_its_holder_flashes_the_muzzle_one_unit_along_the_turned_muzzle()
    {
        using var rig = new EntityRig();
        rig.AddVfx<MutableTimeVfxMonoComponent>(VfxId.RifleMuzzleFlash);
        rig.AddVisual(GameId.AK47, () =>
        {
            var root = new EngineObject("Rifle");
            var muzzle = new EngineObject("Muzzle");
            muzzle.Transform.SetParent(root.Transform);
            muzzle.Transform.LocalPosition = new Vector3(0, 1, 0);
            // A quarter turn about Y carries the muzzle's forward Z onto X, so the offset (0, 0,
            // 1) becomes (1, 0, 0).
            muzzle.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
            var spawner = muzzle.AddComponent<AdventureVfxSpawnerMonoComponent>();
            spawner.Vfx = VfxId.RifleMuzzleFlash;
            spawner.Offset = new Vector3(0, 0, 1);
            spawner.ValidateSettings();
            root.AddComponent<WeaponViewMonoComponent>().SpawnVfx = spawner;
            root.AddComponent<EntityViewContainerMonoComponent>().ValidateSettings();
            return root;
        });
        var template = rig.AddEntityTemplate<VisualEntity>(configure: e => e.Visual = GameId.AK47);
        rig.Spawn(1, "holder", template, static (_, _) => { }, new FPVector3(2, 0, 0));
        // Carries the same rifle but never fires, so a weapon that answered another's shot would
        // push the count above two.
        rig.Spawn(1, "someone", template, static (_, _) => { });
        rig.Raise<EventOnProjectileFired>(20, (e, _) => e.ProjectileData = new ProjectileData { Attacker = rig.Entities["holder"] });
        rig.Raise<EventOnProjectileFired>(21, (e, _) => e.ProjectileData = new ProjectileData { Attacker = EntityRef.None });
        rig.Raise<EventOnProjectileFired>(22, (e, _) => e.ProjectileData = new ProjectileData { Attacker = rig.Entities["holder"] });
        rig.Start();
        rig.RunTo(23);

        Assert.Equal(2, rig.Vfx.Spawns.Count);
        var flash = rig.Vfx.Spawns[0];
        // The holder's (2, 0, 0), the muzzle's (0, 1, 0) and the turned offset (1, 0, 0) add up to
        // (3, 1, 0).
        AssertClose(new Vector3(3, 1, 0), flash.Transform.Position);
        AssertClose(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, flash.Transform.Rotation));
    }

    /// <summary>
    /// The quarter turn is computed in floats, so exact equality could fail on rounding.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"Expected {expected}, got {actual}.");
}
