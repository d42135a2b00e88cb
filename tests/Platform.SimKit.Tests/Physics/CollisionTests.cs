/*
 * Checks overlap, segment-to-box distance and penetration, by hand-placed pairs and by random
 * samples. The pairs have answers that can be worked out on paper; the sampled tests instead hold
 * one routine against another, such as the exact distance against its cheap lower bound, or the
 * penetration against the core distance it rests on. Distances are compared squared. The shape
 * builders at the end also serve the cast tests.
 */
using CsCheck;
using Platform.SimKit.Physics;
using static Platform.SimKit.Tests.Support.Fixed;

namespace Platform.SimKit.Tests.Physics;

public class CollisionTests
{
    /// <summary>
    /// Half extents of 1, so it spans -1 to 1 on each axis.
    /// </summary>
    private static readonly WorldShape Cube = Box(0, 0, 0, 1, 1, 1, 0);

    /// <summary>
    /// Touching counts as overlap: centres 2 apart with radii 1 and 1 give true, 2.001 gives false.
    /// The sphere off the corner is 0.6 away on two axes, within its radius of 0.8 on each, but
    /// √0.72 = 0.85 away in a straight line. The turned box's corner reaches √2 = 1.414 and the
    /// sphere comes in to 1.9 − 0.5 = 1.4, so they just overlap.
    /// </summary>
    public static TheoryData<string, bool> Pairs => new()
    {
        { "spheres touching", true },
        { "spheres a hair apart", false },
        { "sphere beside a box's face", true },
        { "sphere off a box's corner, inside its bounds", false },
        { "sphere on a turned box's corner", true },
        { "capsule passing through a box, both ends outside", true },
        { "capsule beside a box", false },
        { "crossed capsules", true },
        { "sphere on a capsule's cap", true },
        { "boxes turned 45 degrees, bounds overlap, faces apart", false },
        { "boxes turned 45 degrees, corner inside", true },
        { "flat box (zero extent) across a sphere", true },
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void Overlaps_AgreesWithTheGeometry(string pair, bool expected)
    {
        var (a, b) = pair switch
        {
            "spheres touching" => (Sphere(0, 0, 0, 1), Sphere(2, 0, 0, 1)),
            "spheres a hair apart" => (Sphere(0, 0, 0, 1), Sphere(2.001, 0, 0, 1)),
            "sphere beside a box's face" => (Sphere(1.5, 0, 0, 0.6), Cube),
            "sphere off a box's corner, inside its bounds" => (Sphere(1.6, 1.6, 0, 0.8), Cube),
            "sphere on a turned box's corner" => (Sphere(1.9, 0, 0, 0.5), Box(0, 0, 0, 1, 1, 1, 45)),
            "capsule passing through a box, both ends outside" => (Capsule(0, 0, 0, 0.1, 3, 0), Cube),
            "capsule beside a box" => (Capsule(1.2, 0, 0, 0.1, 3, 0), Cube),
            "crossed capsules" => (Capsule(0, 0, 0, 0.1, 2, 0), Capsule(0, 0, 0.15, 0.1, 2, 90)),
            "sphere on a capsule's cap" => (Sphere(0, 2.4, 0, 0.5), Capsule(0, 0, 0, 0.5, 1.5, 0)),
            "boxes turned 45 degrees, bounds overlap, faces apart" => (Cube, Box(2.5, 0, 0.9, 1, 1, 1, 45)),
            "boxes turned 45 degrees, corner inside" => (Cube, Box(2.3, 0, 0, 1, 1, 1, 45)),
            "flat box (zero extent) across a sphere" => (Box(0, 0, 0, 0, 5, 1, 0), Sphere(0.4, 0, 0, 0.5)),
            _ => throw new ArgumentOutOfRangeException(nameof(pair)),
        };

        // Both orders are checked because the answer must not depend on which shape comes first,
        // also when the two are of different kinds.
        Assert.Equal(expected, Collision3D.Overlaps(a, b));
        Assert.Equal(expected, Collision3D.Overlaps(b, a));
    }

    [Fact]
    public void SegmentBoxDistance_IsTheExactMinimumAlongTheSegment()
    {
        var coordinate = Gen.Double[-4, 4];
        Gen.Select(coordinate.Array[6], Gen.Double[0, 90], Gen.Double[0.1, 2].Array[3]).Sample((p, yaw, e) =>
        {
            var box = Box(0, 0, 0, e[0], e[1], e[2], yaw);
            var a = V(p[0], p[1], p[2]);
            var b = V(p[3], p[4], p[5]);
            var exact = D(Geometry3D.SegmentBoxDistanceSquared(a, b, box, out var t));
            // Brute-force minimum over 401 evenly spaced points, both ends included. The samples
            // can only miss the true minimum upward, so the exact value may exceed theirs by no
            // more than rounding, while the looser limit of 0.05 below it allows for the gaps
            // between samples.
            var sampled = Enumerable.Range(0, 401)
                .Min(i => D(Geometry3D.PointBoxDistanceSquared(FPVector3.LerpUnclamped(a, b, F(i / 400.0)), box)));
            // The returned t must name the point where the minimum is reached, so the distance is
            // worked out again from it.
            var atT = D(Geometry3D.PointBoxDistanceSquared(FPVector3.LerpUnclamped(a, b, t), box));
            Assert.True(exact <= sampled + 1e-3, $"exact {exact} above sampled {sampled}");
            Assert.True(exact >= sampled - 0.05, $"exact {exact} far below sampled {sampled}");
            Assert.True(System.Math.Abs(atT - exact) < 1e-3, $"t gives {atT}, not {exact}");
        }, iter: 300);
    }

    [Fact]
    public void SegmentBoxDistance_OfAPoint_IsThePointsOwnDistance()
    {
        // To the last bit: a ball's overlap with a box is decided by the point's distance without the search.
        var coordinate = Gen.Double[-4, 4];
        Gen.Select(coordinate.Array[3], Gen.Double[0, 90], Gen.Double[0, 2].Array[3]).Sample((p, yaw, e) =>
        {
            var box = Box(0, 0, 0, e[0], e[1], e[2], yaw);
            var point = V(p[0], p[1], p[2]);
            // Both ends are the same point, a segment of length zero. Its t is dropped, as each t
            // gives that same point, and the values are compared without a tolerance.
            Assert.Equal(Geometry3D.PointBoxDistanceSquared(point, box),
                Geometry3D.SegmentBoxDistanceSquared(point, point, box, out _));
        }, iter: 2000);
    }

    [Fact]
    public void SegmentBoxDistance_NeverFallsBelowItsCheapBound()
    {
        // The bound rejects far pairs without the search: above the exact value it would reject a touching pair.
        var coordinate = Gen.Double[-4, 4];
        // A random angle would hardly ever be exactly 0, so the unturned box gets its own share of
        // the samples.
        var yaw = Gen.OneOf(Gen.Const(0.0), Gen.Double[0, 90]);
        Gen.Select(coordinate.Array[6], yaw, Gen.Double[0, 2].Array[3]).Sample((p, turn, e) =>
        {
            var box = Box(p[0] / 4, p[1] / 4, 0, e[0], e[1], e[2], turn);
            var a = V(p[2], p[3], p[4]);
            // With no turn the segment is vertical, sharing x and z with its other end, like the
            // core of an upright capsule; otherwise it runs at a slant. The slanted end reuses
            // numbers that also place the box.
            var b = turn == 0 ? V(p[2], p[5], p[4]) : V(p[5], p[1], p[0]);
            var exact = Geometry3D.SegmentBoxDistanceSquared(a, b, box, out _);
            var bound = Geometry3D.SegmentBoxDistanceSquaredAtLeast(a, b, box);
            Assert.True(bound <= exact, $"bound {bound} above the distance {exact}");
        }, iter: 2000);
    }

    [Fact]
    public void Penetration_PushesOutAlongTheShortestWay()
    {
        var floor = Box(0, -0.5, 0, 10, 0.5, 10, 0);
        // The capsule reaches 0.5 + 0.5 below its centre, so its lowest point is at 0.4 − 1 = −0.6
        // and the floor's top is at 0. The core's lower end, at −0.1, is already inside the floor.
        var sunk = Capsule(0, 0.4, 0, 0.5, 0.5, 0);
        Assert.True(Collision3D.TryGetPenetration(sunk, floor, out var up, out var depth));
        Assert.Equal(FPVector3.Up, up);
        Assert.Equal(0.6, D(depth), 3);

        var wall = Box(2, 1, 0, 0.5, 2, 5, 0);
        // The wall's near face is at 1.5 and the capsule reaches 1.2 + 0.5 = 1.7, so it is pushed
        // 0.2 toward −x. The normal points the way the first shape has to move.
        var against = Capsule(1.2, 1, 0, 0.5, 0.5, 0);
        Assert.True(Collision3D.TryGetPenetration(against, wall, out var left, out var push));
        Assert.Equal(-1, D(left.X), 3);
        Assert.Equal(0.2, D(push), 3);

        // A capsule whose core is inside the box leaves through the nearest face.
        var inside = Capsule(1.8, 1, 0, 0.25, 0.25, 0);
        // The core is 0.3 behind the near face and 0.7 from the far one. Leaving by the near face
        // takes 0.3 plus the radius of 0.25, so 0.55.
        Assert.True(Collision3D.TryGetPenetration(inside, wall, out var face, out var deep));
        Assert.Equal(-1, D(face.X), 3);
        Assert.Equal(0.55, D(deep), 3);

        Assert.False(Collision3D.TryGetPenetration(Capsule(0, 3, 0, 0.5, 0.5, 0), floor, out _, out _));

        // Standing exactly on the floor is no penetration; a raw unit lower is.
        var standing = Capsule(0, 1, 0, 0.5, 0.5, 0);
        Assert.False(Collision3D.TryGetPenetration(standing, floor, out _, out _));
        Assert.True(Collision3D.TryGetPenetration(standing.Translated(new FPVector3(FP.Zero, -FP.Epsilon, FP.Zero)),
            floor, out _, out _));
    }

    [Fact]
    public void Penetration_OfACapsuleAndABox_IsTheCoreDistancesToTheBit()
    {
        // The push out of a box comes from the bound, the core distance and the closest points, exactly as the
        // general pieces give them: whatever the move shares between them must not change a raw unit.
        var coordinate = Gen.Double[-3, 3];
        Gen.Select(coordinate.Array[3], Gen.Double[0, 90], Gen.Double[0, 90], Gen.Double[0, 2].Array[3])
            .Sample((p, yaw, tilt, e) =>
            {
                var box = Box(0, 0, 0, e[0], e[1], e[2], yaw);
                var capsule = Capsule(p[0], p[1], p[2], 0.45, 0.45, tilt);
                var reach = capsule.Radius;
                var hit = Collision3D.TryGetPenetration(capsule, box, out var normal, out var depth);
                // If the cheap bound already puts the box at or beyond the radius, there must be
                // no hit. Equality belongs to the miss, since touching is no penetration.
                var far = Geometry3D.SegmentBoxDistanceSquaredAtLeast(capsule.SegmentA, capsule.SegmentB, box)
                    >= reach * reach;
                var squared = Geometry3D.CoreDistanceSquared(capsule, box, out var onCapsule, out var onBox);
                if (far || squared >= reach * reach)
                {
                    Assert.False(hit);
                }
                else if (squared > FP.Zero)
                {
                    var apart = onCapsule - onBox;
                    // The root and the subtraction round, so a pair just inside the squared radius
                    // can still come out with a depth of zero or less; the hit must follow that
                    // depth, not the squared test. The normal runs from the box to the capsule,
                    // the way out for the capsule.
                    Assert.Equal(reach - apart.Magnitude > FP.Zero, hit);
                    Assert.Equal(apart.Normalized, normal);
                    Assert.Equal(reach - apart.Magnitude, depth);
                }
                else
                {
                    // At distance zero the closest points coincide and give no direction, so only
                    // the hit itself is compared.
                    Assert.True(hit);
                }
            }, iter: 3000);
    }

    internal static WorldShape Sphere(double x, double y, double z, double radius) =>
        WorldShape.Create(Shape3D.CreateSphere(F(radius)), V(x, y, z), FPQuaternion.Identity);

    /// <summary>
    /// Takes half extents, not full sizes, and a turn in degrees: Box(0, 0, 0, 1, 1, 1, 0) is 2
    /// wide.
    /// </summary>
    internal static WorldShape Box(double x, double y, double z, double ex, double ey, double ez, double yaw) =>
        WorldShape.Create(Shape3D.CreateBox(V(ex, ey, ez)), V(x, y, z), Yaw(yaw));

    /// <summary>An upright capsule, or one tipped over by <paramref name="tilt"/> degrees about x.</summary>
    internal static WorldShape Capsule(double x, double y, double z, double radius, double extent, double tilt) =>
        WorldShape.Create(Shape3D.CreateCapsule(F(radius), F(extent)), V(x, y, z),
            FPQuaternion.AngleAxis(F(tilt), FPVector3.Right));
}
