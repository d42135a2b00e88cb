/*
 * Moves a capsule character through small box maps and checks where it ends. Walk and Idle each
 * run a whole session: a script creates the character, and Walk's script also calls Move every
 * tick, while Idle leaves the character to the physics system. The expected positions follow from
 * the wall faces, the capsule's radius of 0.5 and 60 ticks to a second.
 */
using Platform.SimKit.Physics;
using static Platform.SimKit.Tests.Physics.PhysicsScene;
using static Platform.SimKit.Tests.Support.Fixed;

namespace Platform.SimKit.Tests.Physics;

public unsafe class CharacterControllerTests
{
    /// <summary>
    /// Centre and half extents, so the top face is at y 0, which is also the height of a standing
    /// character's transform.
    /// </summary>
    private static readonly (FPVector3, FPVector3) Floor = (V(0, -0.5, 0), V(20, 0.5, 20));

    [Fact]
    public void Move_SlidesAlongAWallInsteadOfStopping()
    {
        // A wall along z whose face is at x 1.5; the capsule (radius 0.5) walks diagonally into it for a second.
        var end = Walk(Boxes(Floor, (V(2, 1, 0), V(0.5, 2, 10))), V(0, 0, 0), V(5, 0, 5), speed: 5, ticks: 60);
        // The wall's face at 1.5 less the radius lets the centre get to x 1.0 at most.
        Assert.InRange(D(end.X), 0.95, 1.0);
        Assert.True(D(end.Z) > 3.4, $"only slid to {end}"); // the along-wall part of 5 at 45 degrees, 3.54 a second
        Assert.Equal(0, D(end.Y), 2);
    }

    [Theory]
    [InlineData(5)]
    [InlineData(30)]
    [InlineData(150)] // a charge: 30 times a fast character's speed, 2.5 units a tick
    public void Move_DoesNotTunnelThroughAThinWallAtItsMaxSpeed(double speed)
    {
        // A wall 0.1 thick whose near face is at x 2.95.
        var wall = Boxes(Floor, (V(3, 1, 0), V(0.05, 2, 10)));
        // A step of 2.5 is longer than the 1.1 units over which capsule and wall overlap, so
        // checking only the end of each step could jump the wall. The centre must rest at 2.95 −
        // 0.5 = 2.45; even at speed 5 the 40 ticks would carry it 3.33, so each case gets that
        // far.
        var end = Walk(wall, V(0, 0, 0), V(1, 0, 0), speed, ticks: 40);
        Assert.InRange(D(end.X), 2.40, 2.46);
    }

    [Fact]
    public void Move_StopsAtAWallNearerThanOneTicksTravel()
    {
        // A charge of 2.5 units a tick toward a wall whose near face is at x 1.8: the move's later sub-steps meet
        // a collider that was out of reach where it started.
        var wall = Boxes(Floor, (V(1.85, 1, 0), V(0.05, 2, 10)));
        // Contact is at 1.8 − 0.5 = 1.3, about half of the first tick's travel.
        var end = Walk(wall, V(0, 0, 0), V(1, 0, 0), speed: 150, ticks: 3);
        Assert.InRange(D(end.X), 1.25, 1.31);
    }

    [Fact]
    public void Move_HoldsTheVelocityToMaxSpeed()
    {
        var end = Walk(Boxes(Floor), V(0, 0, 0), V(100, 0, 0), speed: 3, ticks: 60);
        Assert.Equal(3, D(end.X), 1);
    }

    [Fact]
    public void AnIdleController_FallsAndStandsOnTheFloor()
    {
        // Nothing calls Move here, so both the fall and the grounded flag have to come from the
        // physics system's own update.
        var (end, grounded) = Idle(Boxes(Floor), V(0, 3, 0), ticks: 60);
        Assert.Equal(0, D(end.Y), 2);
        Assert.True(grounded);
    }

    [Fact]
    public void AController_FallsOffTheEdgeOfTheMap()
    {
        // The floor ends at x 0, one unit ahead of the start, which leaves most of the two seconds
        // for the fall.
        var end = Walk(Boxes((V(-5, -0.5, 0), V(5, 0.5, 5))), V(-1, 0, 0), V(1, 0, 0), speed: 5, ticks: 120);
        Assert.True(D(end.Y) < -5, $"still at {end}");
    }

    [Fact]
    public void Move_StartsFromATransformTheRulesWrote()
    {
        // Falling from high up, then put back up by the rules: the fall starts over from rest.
        FPVector3 afterRescue = default;
        EntityRef walker = default;
        var rules = new Script(frame => walker = Walker(frame, V(0, 40, 0), 5), frame =>
        {
            var controller = frame.GetPointer<CharacterController3D>(walker);
            if (frame.Number == 30)
            {
                MoveTo(frame, walker, V(0, 10, 0));
            }

            controller->Move(frame, walker, FPVector3.Zero);
            if (frame.Number == 30)
            {
                afterRescue = frame.Get<Transform3D>(walker).Position;
            }
        });
        using var session = new LocalSession(Context([rules, new PhysicsSystem3D()], Boxes(Floor)));
        session.Start();
        for (var i = 0; i < 30; i++)
        {
            session.Tick();
        }

        // A gravity of 20 acting for one tick from rest gives a speed of 1/3 and a drop of 1/180,
        // so about 9.994. If the half second of falling before the rescue still counted, a speed
        // of about 10 would drop it by about 0.17 instead.
        Assert.Equal(10 - (20.0 / 60 / 60), D(afterRescue.Y), 2);
    }

    private static EntityRef Walker(FrameBase frame, FPVector3 at, double speed)
    {
        var entity = frame.Create();
        frame.Add(entity, Transform3D.At(at));
        var controller = CharacterController3D.Create(frame, AssetRef.None);
        controller.MaxSpeed = F(speed);
        frame.Add(entity, controller);
        return entity;
    }

    private static FPVector3 Walk(Platform.SimKit.Maps.MapAsset map, FPVector3 start, FPVector3 direction,
        double speed, int ticks)
    {
        EntityRef walker = default;
        var result = FPVector3.Zero;
        var rules = new Script(frame => walker = Walker(frame, start, speed), frame =>
        {
            var controller = frame.GetPointer<CharacterController3D>(walker);
            controller->Move(frame, walker, direction.Normalized * controller->MaxSpeed);
            // Read right after Move, inside the script's own update; each tick overwrites it, so
            // the caller gets the last tick's position.
            result = frame.Get<Transform3D>(walker).Position;
        });
        using var session = new LocalSession(Context([rules, new PhysicsSystem3D()], map));
        session.Start();
        for (var i = 0; i < ticks; i++)
        {
            session.Tick();
        }

        return result;
    }

    private static (FPVector3 Position, bool Grounded) Idle(Platform.SimKit.Maps.MapAsset map, FPVector3 start,
        int ticks)
    {
        EntityRef walker = default;
        using var session = new LocalSession(Context(
            [new Script(frame => walker = Walker(frame, start, 5)), new PhysicsSystem3D()], map));
        session.Start();
        for (var i = 0; i < ticks; i++)
        {
            session.Tick();
        }

        var frame = session.VerifiedFrame;
        return (frame.Get<Transform3D>(walker).Position, frame.Get<CharacterController3D>(walker).Grounded);
    }
}
