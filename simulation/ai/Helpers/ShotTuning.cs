using Platform.SimKit;

namespace Sim;

/// <summary>The flight values of a direct shot, as the agent's blackboard holds them.</summary>
public readonly record struct ShotTuning(FP Range, FP Speed, FP SplashRadius, FP StunDuration);
