using Corvane.Game.Commands;
using Corvane.Game.Services;

namespace Corvane.Game.Tests.Backend;

/// <summary>Keeps the requests a command would send to the backend, for a test to send, forged or not.</summary>
internal sealed class CapturingMirror : ICommandMirror
{
    public List<LogicRequest> Requests { get; } = [];

    public void Send(LogicRequest request)
    {
        request.Platform = "Linux";
        Requests.Add(request);
    }
}
