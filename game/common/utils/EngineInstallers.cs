using System.Runtime.CompilerServices;
using Corvane.Services;
using Platform.Engine;

namespace Corvane.Game.Utils;

/// <summary>
/// The bindings of one static binder, one set per running engine: code on an engine's main thread sees that
/// engine's, so two engines in one process (two tests on two threads) share none. An engine's bindings go with it.
/// </summary>
internal sealed class EngineInstallers
{
    private readonly ConditionalWeakTable<Engine, Installer> _byEngine = new();

    /// <summary>The bindings of the engine of the calling thread.</summary>
    /// <exception cref="InvalidOperationException">No engine runs on this thread.</exception>
    public Installer Current => _byEngine.GetValue(Engine.Current, static _ => new Installer());

    /// <summary>Removes every binding of the calling thread's engine; with no engine there is none to remove.</summary>
    public void Clean()
    {
        if (Engine.CurrentOrNull is { } engine && _byEngine.TryGetValue(engine, out var bindings))
        {
            bindings.Clean();
        }
    }
}
