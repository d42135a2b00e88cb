using Platform.SimKit.Hashing;

namespace Platform.SimKit.Tests.Math;

/// <summary>
/// Every peer must compute the same bits: a fold of the results of every math function over 20,000 generated
/// inputs, pinned. It changes only when an algorithm changes, and then every recorded match changes with it.
/// </summary>
public class MathGoldenTests
{
    [Fact]
    public void Results_AreTheSameBitsOnEveryMachine()
    {
        int hash = 17;
        var rng = new RngSession(2024);
        for (int i = 0; i < 20_000; i++)
        {
            FP a = FP.FromRaw((long)rng.NextUInt64() >> rng.Next(1, 40));
            FP b = FP.FromRaw((long)rng.NextUInt64() >> rng.Next(1, 40));
            hash = ValueHash.Combine(hash, ValueHash.Of(a * b));
            hash = ValueHash.Combine(hash, ValueHash.Of(a / b));
            hash = ValueHash.Combine(hash, ValueHash.Of(FPMath.Sqrt(a)));
            hash = ValueHash.Combine(hash, ValueHash.Of(FPMath.Sin(a)));
            hash = ValueHash.Combine(hash, ValueHash.Of(FPMath.Cos(b)));
            hash = ValueHash.Combine(hash, ValueHash.Of(FPMath.Atan2(a, b)));
            hash = ValueHash.Combine(hash, ValueHash.Of(FPMath.Acos(FP.FromRaw(a.RawValue % 65537))));
            var vector = new FPVector3(a, b, a - b);
            hash = ValueHash.Combine(hash, ValueHash.Of(vector.Normalized));
            hash = ValueHash.Combine(hash, ValueHash.Of(vector.Magnitude));
            hash = ValueHash.Combine(hash, ValueHash.Of(FPQuaternion.LookRotation(vector)));
            FP degrees = FP.FromRaw(a.RawValue % (720L << 16));
            hash = ValueHash.Combine(hash, ValueHash.Of(FPQuaternion.AngleAxis(degrees, vector) * FPVector3.Forward));
        }

        Assert.Equal(2126040815, hash);
    }
}
