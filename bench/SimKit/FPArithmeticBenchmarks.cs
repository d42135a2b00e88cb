/*
 * Compares fixed-point and double arithmetic on the same numbers. Setup draws random fixed-point
 * operands and converts each to double, and every benchmark then runs one operation over a whole
 * array and returns the running sum. The methods come in pairs that share a category, with the
 * double version as baseline, so both loops of a pair must keep the same shape for their ratio to
 * mean anything.
 */
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Platform.SimKit;

namespace Corvane.Bench.SimKit;

/// <summary>
/// Fixed-point arithmetic beside the same operation on <see cref="double"/>, each category with the double loop as
/// its baseline, so the Ratio column reads "times slower than double". Targets: multiply and add within 2×, square
/// root and sine within 4×; nothing allocates.
/// </summary>
[MemoryDiagnoser]
[CategoriesColumn]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
public class FPArithmeticBenchmarks
{
    /// <summary>
    /// Serves as both array length and OperationsPerInvoke, so reported times are per element: a
    /// call of 2,048 ns shows as 2 ns.
    /// </summary>
    private const int Count = 1024;

    private readonly FP[] _fpA = new FP[Count];
    private readonly FP[] _fpB = new FP[Count];
    private readonly FP[] _fpPositive = new FP[Count];
    private readonly FP[] _fpAngle = new FP[Count];
    private readonly double[] _doubleA = new double[Count];
    private readonly double[] _doubleB = new double[Count];
    private readonly double[] _doublePositive = new double[Count];
    private readonly double[] _doubleAngle = new double[Count];

    [GlobalSetup]
    public void Setup()
    {
        // A constant seed and one generator feed all four arrays, so adding or reordering draws
        // changes the data of the others too.
        var rng = new RngSession(1);
        for (int i = 0; i < Count; i++)
        {
            _fpA[i] = rng.Next(-(FP)1000, 1000);
            // Starting at one half keeps the divisor away from zero and limits quotients to about
            // 2,000 in size.
            _fpB[i] = rng.Next(FP.Half, 100);
            _fpPositive[i] = rng.Next(FP.Zero, 10_000);
            // Spans more than a full turn either way (2π is about 6.28), so sine is also timed on
            // angles outside its first period.
            _fpAngle[i] = rng.Next(-(FP)10, 10);
            // RawValue counts 1/65536ths, so a raw 32768 becomes 0.5. Values this small convert to
            // double exactly, which gives both loops equal operands.
            _doubleA[i] = _fpA[i].RawValue / 65536.0;
            _doubleB[i] = _fpB[i].RawValue / 65536.0;
            _doublePositive[i] = _fpPositive[i].RawValue / 65536.0;
            _doubleAngle[i] = _fpAngle[i].RawValue / 65536.0;
        }
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Count), BenchmarkCategory("Add")]
    public double AddDouble()
    {
        double sum = 0;
        for (int i = 0; i < Count; i++)
        {
            sum += _doubleA[i] + _doubleB[i];
        }

        // Returning the sum keeps the loop's work from being removed as dead code; the other
        // benchmarks do the same.
        return sum;
    }

    [Benchmark(OperationsPerInvoke = Count), BenchmarkCategory("Add")]
    public FP AddFP()
    {
        FP sum = FP.Zero;
        for (int i = 0; i < Count; i++)
        {
            sum += _fpA[i] + _fpB[i];
        }

        return sum;
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Count), BenchmarkCategory("Multiply")]
    public double MultiplyDouble()
    {
        double sum = 0;
        for (int i = 0; i < Count; i++)
        {
            // The accumulating add is timed along with the multiplication, here and in the
            // fixed-point twin, so the ratio covers both operations.
            sum += _doubleA[i] * _doubleB[i];
        }

        return sum;
    }

    [Benchmark(OperationsPerInvoke = Count), BenchmarkCategory("Multiply")]
    public FP MultiplyFP()
    {
        FP sum = FP.Zero;
        for (int i = 0; i < Count; i++)
        {
            // Products reach about 100,000 in size, so the sum stays within about 102 million over
            // 1,024 elements.
            sum += _fpA[i] * _fpB[i];
        }

        return sum;
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Count), BenchmarkCategory("Divide")]
    public double DivideDouble()
    {
        double sum = 0;
        for (int i = 0; i < Count; i++)
        {
            sum += _doubleA[i] / _doubleB[i];
        }

        return sum;
    }

    [Benchmark(OperationsPerInvoke = Count), BenchmarkCategory("Divide")]
    public FP DivideFP()
    {
        FP sum = FP.Zero;
        for (int i = 0; i < Count; i++)
        {
            sum += _fpA[i] / _fpB[i];
        }

        return sum;
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Count), BenchmarkCategory("Sqrt")]
    public double SqrtDouble()
    {
        double sum = 0;
        for (int i = 0; i < Count; i++)
        {
            // Inputs are drawn from zero upwards, so neither square root loop meets a negative
            // number.
            sum += Math.Sqrt(_doublePositive[i]);
        }

        return sum;
    }

    [Benchmark(OperationsPerInvoke = Count), BenchmarkCategory("Sqrt")]
    public FP SqrtFP()
    {
        FP sum = FP.Zero;
        for (int i = 0; i < Count; i++)
        {
            sum += FPMath.Sqrt(_fpPositive[i]);
        }

        return sum;
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Count), BenchmarkCategory("Sin")]
    public double SinDouble()
    {
        double sum = 0;
        for (int i = 0; i < Count; i++)
        {
            sum += Math.Sin(_doubleAngle[i]);
        }

        return sum;
    }

    [Benchmark(OperationsPerInvoke = Count), BenchmarkCategory("Sin")]
    public FP SinFP()
    {
        FP sum = FP.Zero;
        for (int i = 0; i < Count; i++)
        {
            // Takes radians like Math.Sin, since both loops read the same angles.
            sum += FPMath.Sin(_fpAngle[i]);
        }

        return sum;
    }
}
