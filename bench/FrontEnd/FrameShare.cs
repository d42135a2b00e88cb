namespace Corvane.Bench.FrontEnd;

/// <summary>A figure's mean and largest value over the frames gathered.</summary>
internal sealed class FrameShare
{
    private double _sum;
    private int _count;

    public double Max { get; private set; }

    public double Mean => _count == 0 ? 0 : _sum / _count;

    public void Add(double value) => (_sum, _count, Max) = (_sum + value, _count + 1, Math.Max(Max, value));

    public void Reset() => (_sum, _count, Max) = (0, 0, 0);

    public override string ToString() => $"mean {Mean:F1}, max {Max:F1}";
}
