using System.Runtime.CompilerServices;
using Platform.Engine;
using Platform.Realtime.Transport;

namespace Corvane.Game;

/// <summary>
/// The in-process network of each running engine: the embedded room service listens on it and the game's room
/// client finds it there when its settings name no server, so two engines in one process (two tests) never reach
/// each other's rooms.
/// </summary>
public static class EngineLoopback
{
    private static readonly ConditionalWeakTable<Engine, LoopbackNetwork> ByEngine = new();

    /// <summary>The loopback network of <paramref name="engine"/>, made the first time it is asked for.</summary>
    public static LoopbackNetwork Of(Engine engine) => ByEngine.GetValue(engine, static _ => new LoopbackNetwork());
}
