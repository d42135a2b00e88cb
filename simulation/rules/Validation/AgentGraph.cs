using Platform.SimKit;

namespace Sim.Validation;

/// <summary>An agent's prototype with the state machine and the blackboard layout it names.</summary>
/// <param name="Prototype">The enemy's or player character's entity prototype.</param>
/// <param name="Root">The graph's root, null when the reference does not resolve.</param>
/// <param name="Layout">The blackboard layout, null when the reference does not resolve.</param>
internal sealed record AgentGraph(EntityPrototype Prototype, HFSMRoot? Root, AIBlackboard? Layout);
