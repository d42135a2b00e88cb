using CsCheck;
using Platform.SimKit.Physics;
using static Platform.SimKit.Tests.Support.Fixed;

namespace Platform.SimKit.Tests.Physics;

public class WorldShapeTests
{
    [Fact]
    public void PlacedAxes_AreTheRotatedUnitAxes_ToTheLastBit()
    {
        // Turned and unturned, unit and not: a shape's axes enter every collision test, so a rounding apart would
        // change where things collide.
        var raw = Gen.Long[-70_000, 70_000];
        var unit = Gen.Double[-360, 360].Select(Gen.Double[-1, 1].Array[3], (angle, axis) => FPQuaternion.AngleAxis(
            F(angle), new FPVector3(F(axis[0]), F(axis[1]), F(axis[2]))));
        var any = raw.Array[4].Select(r => new FPQuaternion(FP.FromRaw(r[0]), FP.FromRaw(r[1]), FP.FromRaw(r[2]),
            FP.FromRaw(r[3])));
        Gen.OneOf(unit, any).Sample(q =>
        {
            var box = WorldShape.Create(Shape3D.CreateBox(FPVector3.One), FPVector3.Zero, q);
            var turned = WorldShape.OrIdentity(q);
            Assert.Equal(turned * FPVector3.Right, box.AxisX);
            Assert.Equal(turned * FPVector3.Up, box.AxisY);
            Assert.Equal(turned * FPVector3.Forward, box.AxisZ);
        }, iter: 5000);
    }
}
