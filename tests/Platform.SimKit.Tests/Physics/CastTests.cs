/*
 * Checks line casts and box sweeps against shapes whose first contact can be worked out by hand.
 * Each table row pairs a case name with a distance, and the test's switch turns the name into a
 * shape, so a new row needs an arm of the same name or the test throws. A distance of -1 stands
 * for a miss; distance and contact are checked only for a hit.
 */
using Platform.SimKit.Physics;
using static Platform.SimKit.Tests.Physics.CollisionTests;
using static Platform.SimKit.Tests.Support.Fixed;

namespace Platform.SimKit.Tests.Physics;

public class CastTests
{
    /// <summary>
    /// The entry is 5 minus the shape's reach toward the caster. At height 0.9 the unit sphere's
    /// half chord is √(1 − 0.81) = √0.19, so the hit is at 4.56; the turned box's corner reaches
    /// √2, giving 3.59. A line that starts inside a shape never enters it and counts as a miss.
    /// </summary>
    public static TheoryData<string, double> Lines => new()
    {
        // A line from (-5, 0, 0) toward +x, 10 long; the expected distance to the first contact, or -1 for a miss.
        { "sphere ahead", 4 },
        { "sphere barely crossed", 5 - System.Math.Sqrt(0.19) },
        { "sphere beside the line", -1 },
        { "sphere behind", -1 },
        { "sphere beyond the end", -1 },
        { "box ahead", 4 },
        { "box turned 45 degrees", 5 - System.Math.Sqrt(2) },
        { "capsule ahead", 4.5 },
        { "start inside the sphere", -1 },
        { "start inside the box", -1 },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void Linecast_FindsTheFirstEntryPoint(string target, double expected)
    {
        var shape = target switch
        {
            "sphere ahead" => Sphere(0, 0, 0, 1),
            "sphere barely crossed" => Sphere(0, 0.9, 0, 1),
            "sphere beside the line" => Sphere(0, 1.5, 0, 1),
            "sphere behind" => Sphere(-8, 0, 0, 1),
            "sphere beyond the end" => Sphere(7, 0, 0, 1),
            "box ahead" => Box(0, 0, 0, 1, 1, 1, 0),
            "box turned 45 degrees" => Box(0, 0, 0, 1, 1, 1, 45),
            "capsule ahead" => Capsule(0, 0, 0, 0.5, 1, 0),
            "start inside the sphere" => Sphere(-5, 0, 0, 1),
            "start inside the box" => Box(-5, 0, 0, 1, 1, 1, 0),
            _ => throw new ArgumentOutOfRangeException(nameof(target)),
        };

        var hit = Casts3D.Linecast(shape, V(-5, 0, 0), FPVector3.Right, F(10), out var distance, out var normal);
        Assert.Equal(expected >= 0, hit);
        if (hit)
        {
            Assert.Equal(expected, D(distance), 2);
            Assert.True(D(normal.X) < 0, $"normal {normal} should face the caster");
        }
    }

    /// <summary>
    /// The mover's front face starts at z 0.5. The sphere at x 0.9 has its centre 0.4 beside the
    /// swept volume, so it is met √(0.25 − 0.16) = 0.3 before its centre: 5 − 0.5 − 0.3 = 4.2. At x
    /// 1.1 the gap of 0.6 exceeds the radius. Unlike the line cast, an overlap at the start is a
    /// hit, at distance 0.
    /// </summary>
    public static TheoryData<string, double> Sweeps => new()
    {
        // A box of half extents (0.5, 0.5, 0.5) swept from the origin 10 along +z.
        { "sphere ahead", 4 },
        { "sphere off to the side, touching the swept volume", 4.2 },
        { "sphere off to the side, clear of it", -1 },
        { "box ahead", 3 },
        { "turned box ahead", 4 - System.Math.Sqrt(2) },
        { "capsule ahead", 4 },
        { "sphere overlapping at the start", 0 },
    };

    [Theory]
    [MemberData(nameof(Sweeps))]
    public void Sweep_FindsTheFirstTouch(string target, double expected)
    {
        var shape = target switch
        {
            "sphere ahead" => Sphere(0, 0, 5, 0.5),
            "sphere off to the side, touching the swept volume" => Sphere(0.9, 0, 5, 0.5),
            "sphere off to the side, clear of it" => Sphere(1.1, 0, 5, 0.5),
            "box ahead" => Box(0, 0, 4.5, 1, 1, 1, 0),
            "turned box ahead" => Box(0, 0, 4.5, 1, 1, 1, 45),
            "capsule ahead" => Capsule(0, 0, 5, 0.5, 1, 0),
            "sphere overlapping at the start" => Sphere(0, 0, 0.7, 0.5),
            _ => throw new ArgumentOutOfRangeException(nameof(target)),
        };

        var mover = Box(0, 0, 0, 0.5, 0.5, 0.5, 0);
        var hit = Casts3D.Sweep(mover, FPVector3.Forward, F(10), shape, out var distance, out var point, out _);
        Assert.Equal(expected >= 0, hit);
        if (hit)
        {
            Assert.Equal(expected, D(distance), 2);
            Assert.True(Collision3D.DistanceToPoint(shape, point) <= F(0.01), $"contact {point} is off the target");
        }
    }
}
