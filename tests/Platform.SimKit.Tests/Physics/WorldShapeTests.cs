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

    [Fact]
    public void An_unturned_box_takes_points_in_and_out_of_its_frame_as_the_products_with_its_axes_do()
    {
        // Placed anywhere and queried anywhere, raws large enough to wrap in the products included: the box's own
        // frame is where every capsule and ball meets a wall or the floor.
        var raw = Gen.OneOf(Gen.Long[-(1L << 24), 1L << 24], Gen.Long);
        var vector = raw.Array[3].Select(r => new FPVector3(FP.FromRaw(r[0]), FP.FromRaw(r[1]), FP.FromRaw(r[2])));
        Gen.Select(vector, vector, Gen.OneOf(Gen.Const(FPQuaternion.Identity), Gen.Const(default(FPQuaternion))))
            .Sample((position, point, rotation) =>
            {
                var box = WorldShape.Create(Shape3D.CreateBox(FPVector3.One), position, rotation);
                Assert.True(box.IsAxisAligned);
                var offset = point - box.Center;
                Assert.Equal(
                    new FPVector3(FPVector3.Dot(offset, box.AxisX), FPVector3.Dot(offset, box.AxisY),
                        FPVector3.Dot(offset, box.AxisZ)),
                    Geometry3D.ToLocal(point, box));
                Assert.Equal(box.Center + box.AxisX * point.X + box.AxisY * point.Y + box.AxisZ * point.Z,
                    Geometry3D.FromLocal(point, box));
            }, iter: 5000);
    }

    [Theory]
    [InlineData(0, 0, 0, 1, true)]
    [InlineData(0, 0.7071, 0, 0.7071, false)] // a quarter turn: its axes are not exactly the world's
    [InlineData(0, 0.0001, 0, 1, false)] // all but unturned
    public void Only_a_box_whose_axes_are_exactly_the_worlds_is_axis_aligned(double x, double y, double z, double w,
        bool aligned)
    {
        var rotation = new FPQuaternion(F(x), F(y), F(z), F(w));
        Assert.Equal(aligned, WorldShape.Create(Shape3D.CreateBox(FPVector3.One), FPVector3.One, rotation).IsAxisAligned);
        Assert.True(WorldShape.Create(Shape3D.CreateSphere(FP.One), FPVector3.One, rotation).IsAxisAligned);
    }
}
