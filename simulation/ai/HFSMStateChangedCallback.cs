using Platform.SimKit;

namespace Sim;

/// <summary>
/// Told of a state change of an agent's machine on a verified frame: the agent, the GUID of the state it entered
/// and the id of the transition that fired (empty for the initial state and first children).
/// </summary>
public delegate void HFSMStateChangedCallback(EntityRef entity, long stateGuid, string transitionId);
