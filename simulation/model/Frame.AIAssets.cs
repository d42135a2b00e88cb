namespace Sim;

public sealed partial class Frame
{
    private AIAssets? _aiAssets;

    /// <summary>The AI assets this frame's agents look up every tick, memoised (kept with the frame object).</summary>
    public AIAssets AIAssets => _aiAssets ??= new AIAssets(AssetDatabase);
}
