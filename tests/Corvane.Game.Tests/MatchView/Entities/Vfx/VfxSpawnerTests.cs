/*
 * Checks that a spawner sets its effect down at an offset and rotation read in its target's own
 * frame.
 */
using System.Numerics;
using Corvane.Game.Ids;
using Corvane.Game.MonoComponent.Vfx;
using Corvane.Game.Tests.MatchView.Entities.Support;
using Platform.Engine;
using Platform.Engine.Objects;

namespace Corvane.Game.Tests.MatchView.Entities.Vfx;

public sealed class VfxSpawnerTests
{
    [Fact]
    public void A_spawner_places_its_effect_by_its_target_s_axes_and_turns_it_further_about_them()
    {
        using var rig = new EntityRig();
        rig.AddVfx<MutableTimeVfxMonoComponent>(VfxId.LaserMuzzleFlash);
        var target = new EngineObject("Muzzle").Transform;
        target.SetPositionAndRotation(new Vector3(1, 2, 3), EulerAngles.ToQuaternion(0, 90, 0));
        target.LocalScale = new Vector3(5);
        var spawner = new EngineObject("Spawner").AddComponent<AdventureVfxSpawnerMonoComponent>();
        (spawner.Target, spawner.Vfx, spawner.Offset, spawner.AdditionalRotation) =
            (target, VfxId.LaserMuzzleFlash, new Vector3(0, 0, 1), new Vector3(-90, 0, 0));

        spawner.Spawn();

        var flash = Assert.Single(rig.Vfx.Spawns);
        // The target's quarter turn carries the offset from +Z to +X, so (1, 2, 3) becomes (2, 2,
        // 3). The target's scale of 5 must not stretch it, or x would be 6.
        Assert.True(Vector3.Distance(new Vector3(2, 2, 3), flash.Transform.Position) < 1e-4f, $"At {flash.Transform.Position}.");
        // Pitching by -90 first lifts +Z to +Y, which the turn about Y leaves alone. In the
        // opposite order it would end on +X.
        var up = Vector3.Transform(Vector3.UnitZ, flash.Transform.Rotation);
        Assert.True(Vector3.Distance(Vector3.UnitY, up) < 1e-4f, $"Facing {up}.");
    }
}
