using Sim.TestKit.Matches;

namespace ProgressionSim;

/// <summary>Where a player stood when an adventure opened to it: the match it could first play it in, its power, its loadout.</summary>
public sealed record AdventureUnlock(int Adventure, int Match, uint Power, BotLoadout Loadout);
