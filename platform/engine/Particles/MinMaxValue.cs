namespace Platform.Engine.Particles;

/// <summary>A setting that is one number, or a number drawn between <see cref="Min"/> and <see cref="Max"/> for each
/// particle.</summary>
public readonly record struct MinMaxValue(float Min, float Max)
{
    public MinMaxValue(float constant)
        : this(constant, constant)
    {
    }

    /// <summary>The value when it is one number (for a range, its largest).</summary>
    public float Constant => Max;

    public bool IsConstant => Min == Max;

    public static implicit operator MinMaxValue(float constant) => new(constant);

    internal float Sample(Random random) => IsConstant ? Max : Min + ((Max - Min) * random.NextSingle());
}
