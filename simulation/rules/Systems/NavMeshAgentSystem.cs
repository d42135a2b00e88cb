using Platform.SimKit;

namespace Sim.Systems;

/// <summary>
/// Holds its place in the system list and does nothing: enemies' navigation agents are run by the kit's
/// navigation system and steered by their state machines' actions.
/// </summary>
public sealed class NavMeshAgentSystem : SignalsOnlySystem
{
}
