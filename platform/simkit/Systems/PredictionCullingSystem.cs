namespace Platform.SimKit;

/// <summary>
/// The kit's prediction-culling system, first in the system list. Culling would let predicted frames skip
/// entities far from the local players; our sessions simulate every entity on every frame, so it has nothing to
/// do and only holds its place in the list.
/// </summary>
public sealed class PredictionCullingSystem : SignalsOnlySystem;
