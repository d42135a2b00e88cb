namespace Platform.Engine.Routines;

/// <summary>Yielded from a routine: resume in the first later frame in which the condition holds (tested once per
/// frame, in the routine pass).</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition ?? throw new ArgumentNullException(nameof(condition));
}
