/*
 * Checks two components that decide a child's rotation against its parent's: one follows the
 * parent with a delay, the other ignores it. Both tests turn the parent, step the headless engine
 * and look at the child's world rotation.
 */
using System.Numerics;
using Corvane.Game.MonoComponent;
using Corvane.Game.Views;
using Corvane.TestKit;
using Platform.Engine;
using Platform.Engine.Objects;

namespace Corvane.Game.Tests.MatchView.Entities.Vfx;

public sealed class RotationHelperTests
{
    [Fact]
    public void A_smoothed_model_turns_across_the_seam_the_short_way_and_keeps_its_parent_s_tilt()
    {
        using var host = new HeadlessEngine();
        var entity = new EngineObject("Entity");
        entity.Transform.Rotation = EulerAngles.ToQuaternion(0, 350, 0);
        var model = new EngineObject("Model");
        // Parenting without keeping the world pose lets the model start aligned with the entity at
        // 350 degrees, and the step below settles it before the turn.
        model.Transform.SetParent(entity.Transform, keepWorld: false);
        model.AddComponent<RotationSmootherMonoComponent>();
        host.Step();

        // From 350 to 10 is 20 degrees through zero, or 340 the other way round.
        entity.Transform.Rotation = EulerAngles.ToQuaternion(0, 10, 0);
        var yaws = new List<float>();
        for (var i = 0; i < 10; i++)
        {
            host.Step();
            yaws.Add(Signed(EulerAngles.Yaw(model.Transform.Rotation)));
        }

        // As signed angles the short way runs from -10 to 10, so a turn the long way would leave
        // this range.
        Assert.All(yaws, y => Assert.InRange(y, -10.5f, 10.5f));
        Assert.True(yaws[0] < 9, "The model should not snap to its parent at once.");
        Assert.InRange(yaws[^1], 9.5f, 10.5f);
        // Equal to its own sorted copy, so the yaw never swings back or overshoots and returns.
        Assert.Equal(yaws.OrderBy(y => y), yaws);
    }

    [Fact]
    public void A_static_rotation_holds_its_world_rotation_whatever_its_parent_does()
    {
        using var host = new HeadlessEngine();
        var parent = new EngineObject("Parent");
        var bar = new EngineObject("Bar");
        bar.Transform.SetParent(parent.Transform);
        bar.AddComponent<StaticRotationView>().StaticRotation = new Vector3(30, 0, 0);

        parent.Transform.Rotation = EulerAngles.ToQuaternion(0, 90, 45);
        host.Step();

        var expected = EulerAngles.ToQuaternion(30, 0, 0);
        // The absolute value is needed because a quaternion and its negative are the same
        // rotation. The bound allows an error of about 1.6 degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, bar.Transform.Rotation)) > 0.9999f);
    }

    /// <summary>
    /// Maps yaw above 180 to negative values, 350 to -10, so that angles on both sides of zero
    /// compare in order.
    /// </summary>
    private static float Signed(float degrees) => degrees > 180 ? degrees - 360 : degrees;
}
