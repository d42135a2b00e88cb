/*
 * Steps small scenes in a headless engine by hand to check how bodies move, collide and pass
 * through triggers; simulated time is the number of steps times their length. The host is made
 * first in each test, since the objects created after it are given no engine of their own. Ball
 * builds a sphere with a body attached, and Log, placed on both parties to a meeting, records what
 * each was told so that the two lists can be compared.
 */
using System.Numerics;
using Corvane.TestKit;
using Platform.Engine.Objects;
using Platform.Engine.Physics;

namespace Platform.Engine.Tests.Physics;

/// <summary>Bodies under gravity and forces, resting on and bumping into colliders, passing through triggers.</summary>
public sealed class RigidbodyTests
{
    [Fact]
    public void A_change_of_velocity_to_the_ballistic_launch_reaches_the_target_in_the_flight_time()
    {
        using var host = new HeadlessEngine();
        var body = Ball("grenade", Vector3.Zero).AttachedRigidbody!;
        body.Velocity = new Vector3(0, 0, 2);
        var target = new Vector3(4, -1, 0);
        const float flight = 1;
        var g = host.Engine.Physics.Gravity;

        // What a thrown effect asks: the velocity that, under gravity, lands on the target after the flight time.
        body.AddForce(new Vector3(
            (target.X / flight) - body.Velocity.X,
            ((target.Y + (flight * flight * MathF.Abs(g.Y) * 0.5f)) / flight) - body.Velocity.Y,
            (target.Z / flight) - body.Velocity.Z), ForceMode.VelocityChange);
        // Fifty steps of 0.02 s make up the one second of flight. The push is a difference, so it
        // cancels the old 2 along Z and leaves (4, |g|/2 − 1, 0), which gravity bends to (4, −1,
        // 0) in that time. Moving in steps strays a little from the exact parabola, hence the
        // allowance of 0.15.
        host.Steps(50, 0.02);

        Assert.True(Vector3.Distance(target, body.Position) < 0.15f, $"{body.Position}");
        Assert.Equal(4, body.Velocity.X, 3);
    }

    /// <summary>
    /// Mass 2, push 2 and a step of 0.02 s: Force gives 2 / 2 · 0.02 = 0.02, Acceleration leaves
    /// out the mass for 2 · 0.02 = 0.04, Impulse leaves out the time for 2 / 2 = 1, and
    /// VelocityChange leaves out both for 2.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 2, 0.02f)]
    [InlineData(ForceMode.Acceleration, 2, 0.04f)]
    [InlineData(ForceMode.Impulse, 2, 1)]
    [InlineData(ForceMode.VelocityChange, 2, 2)]
    public void Forces_change_the_velocity_at_the_next_step_by_their_mode(ForceMode mode, float push, float speed)
    {
        using var host = new HeadlessEngine();
        var body = new EngineObject("body").AddComponent<Rigidbody>();
        (body.Mass, body.UseGravity) = (2, false);

        body.AddForce(new Vector3(push, 0, 0), mode);
        // Read between the push and the step; zero here shows that AddForce holds the push back
        // until the engine steps.
        var before = body.Velocity;
        host.Step(0.02);

        Assert.Equal(Vector3.Zero, before);
        Assert.Equal(speed, body.Velocity.X, 4);
    }

    [Fact]
    public void A_falling_ball_comes_to_rest_on_the_floor_and_both_hear_when_they_meet_and_part()
    {
        using var host = new HeadlessEngine();
        var floor = new EngineObject("floor").AddComponent<BoxCollider>();
        floor.Size = new Vector3(10, 1, 10);
        // A box 1 high centred at −0.5 has its top at y = 0, so a ball of radius 0.5 rests with
        // its centre at 0.5.
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        var floorLog = floor.EngineObject.AddComponent<Log>();
        var ball = Ball("meteor", new Vector3(0, 2, 0));
        var ballLog = ball.EngineObject.AddComponent<Log>();

        host.Steps(60, 1.0 / 30);
        // Must be read before the ball is lifted away. The two steps after the lift let the engine
        // notice the parting and send the exit.
        var resting = ball.Transform.Position.Y;
        ball.AttachedRigidbody!.Position = new Vector3(0, 5, 0);
        host.Steps(2, 1.0 / 30);

        Assert.Equal(0.5f, resting, 1);
        Assert.Equal("enter", ballLog.Events[0]);
        Assert.Equal("exit", ballLog.Events[^1]);
        Assert.Contains("stay", ballLog.Events);
        Assert.Equal(ballLog.Events, floorLog.Events);
        // The normal told to the ball points from the floor towards the ball.
        Assert.True(Vector3.Distance(Vector3.UnitY, ballLog.FirstNormal) < 1e-3f, $"{ballLog.FirstNormal}");
        Assert.Same(floor, ballLog.FirstOther);
        Assert.Equal(0, ballLog.FirstPoint.Y, 1);
    }

    [Fact]
    public void A_trigger_lets_bodies_through_and_tells_both_sides()
    {
        using var host = new HeadlessEngine();
        var gate = new EngineObject("gate").AddComponent<BoxCollider>();
        gate.IsTrigger = true;
        var gateLog = gate.EngineObject.AddComponent<Log>();
        var ball = Ball("ball", new Vector3(0, 0, -2));
        var ballLog = ball.EngineObject.AddComponent<Log>();
        var body = ball.AttachedRigidbody!;
        (body.UseGravity, body.Velocity) = (false, new Vector3(0, 0, 4));

        // One second at 4 per second takes the ball from z = −2 to about 2, beyond the gate at the
        // origin.
        host.Steps(30, 1.0 / 30);

        Assert.Equal(4, body.Velocity.Z, 3);
        Assert.True(body.Position.Z > 1.5f);
        Assert.Equal("trigger enter", gateLog.Events[0]);
        Assert.Equal("trigger exit", gateLog.Events[^1]);
        Assert.Equal(gateLog.Events, ballLog.Events);
    }

    [Fact]
    public void Two_equal_balls_meeting_head_on_stop_each_other_and_a_kinematic_one_pushes_without_giving_way()
    {
        using var host = new HeadlessEngine();
        var left = Ball("left", new Vector3(-1, 0, 0)).AttachedRigidbody!;
        var right = Ball("right", new Vector3(1, 0, 0)).AttachedRigidbody!;
        (left.UseGravity, right.UseGravity) = (false, false);
        (left.Velocity, right.Velocity) = (new Vector3(3, 0, 0), new Vector3(-3, 0, 0));
        var wall = Ball("pusher", new Vector3(0, 0, 5)).AttachedRigidbody!;
        var pushed = Ball("pushed", new Vector3(0, 0, 6)).AttachedRigidbody!;
        (wall.IsKinematic, pushed.UseGravity) = (true, false);

        // The surfaces are 1 apart and close at 6 per second, so the balls meet after about 1/6 s,
        // the fifth of these fifteen steps. Pusher and pushed start 1 apart, just touching, so the
        // half-unit move below has to be passed on almost in full.
        host.Steps(15, 1.0 / 30);
        wall.MovePosition(new Vector3(0, 0, 5.5f));
        host.Step(1.0 / 30);

        Assert.Equal(0, left.Velocity.X, 2);
        Assert.Equal(0, right.Velocity.X, 2);
        Assert.True(right.Position.X - left.Position.X >= 0.99f);
        Assert.Equal(5.5f, wall.Position.Z, 3);
        Assert.True(pushed.Position.Z >= 6.49f, $"{pushed.Position}");
    }

    /// <summary>
    /// Returns the collider; callers reach the body through AttachedRigidbody, which the Rigidbody
    /// added here provides.
    /// </summary>
    private static SphereCollider Ball(string name, Vector3 position)
    {
        var ball = new EngineObject(name);
        ball.Transform.Position = position;
        ball.AddComponent<Rigidbody>();
        return ball.AddComponent<SphereCollider>();
    }

    private sealed class Log : Component, ICollisionEnterHandler, ICollisionStayHandler, ICollisionExitHandler,
        ITriggerEnterHandler, ITriggerExitHandler
    {
        public List<string> Events { get; } = [];

        public Vector3 FirstNormal { get; private set; }

        public Vector3 FirstPoint { get; private set; }

        public Collider? FirstOther { get; private set; }

        public void OnCollisionEnter(Collision collision)
        {
            Events.Add("enter");
            // Only a collision that is the very first event fills the First properties; later ones
            // leave them alone.
            if (Events.Count == 1)
            {
                (FirstNormal, FirstPoint, FirstOther) = (collision.GetContact(0).Normal, collision.GetContact(0).Point,
                    collision.Collider);
            }
        }

        public void OnCollisionStay(Collision collision)
        {
            // A run of stays is kept as one entry, so the list does not depend on how many steps
            // the contact lasts. Reading the last entry needs an earlier event, which the enter
            // supplies.
            if (Events[^1] != "stay")
            {
                Events.Add("stay");
            }
        }

        public void OnCollisionExit(Collision collision) => Events.Add("exit");

        public void OnTriggerEnter(Collider other) => Events.Add("trigger enter");

        public void OnTriggerExit(Collider other) => Events.Add("trigger exit");
    }
}
