/*
 * Hands out actions that add their name to Calls when invoked, not when Record is called.
 */
namespace Corvane.Foundation.Tests.Statechart;

/// <summary>Records which actions ran, in order.</summary>
internal sealed class ActionLog
{
    private readonly List<string> _calls = [];

    public IReadOnlyList<string> Calls => _calls;

    public Action Record(string name) => () => _calls.Add(name);

    public void Clear() => _calls.Clear();
}
