namespace Sim;

public sealed partial class Frame
{
    private TargetableTeams? _targetables;

    /// <summary>This frame's targetables by team, for target seeking (kept with the frame object, not its state).</summary>
    public TargetableTeams Targetables => _targetables ??= new TargetableTeams(this);
}
