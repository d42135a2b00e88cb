using Platform.Backend.Service;

namespace Platform.Backend.Tests;

/// <summary>
/// A transport once disposed lets its queue go, yet a call that comes late is still answered rather than lost or
/// thrown back, and a second Dispose does nothing.
/// </summary>
public sealed class TransportShutdownTests
{
    [Theory]
    [InlineData("in-process", "The backend has shut down.")]
    [InlineData("http", "The backend connection has shut down.")]
    public void A_call_after_the_shutdown_is_answered_with_the_transport_s_failure(string kind, string failure)
    {
        using var fixture = new BackendFixture();
        IBackendTransport transport = kind == "http"
            ? new HttpBackendTransport(new Uri("http://127.0.0.1:9/"))
            : new InProcessBackendTransport(fixture.Service);
        var owned = (IDisposable)transport;
        owned.Dispose();
        owned.Dispose();

        BackendReply? reply = null;
        transport.Send(new BackendCall("LoginWithDeviceId", null, "{}"), r => reply = r);

        Assert.Equal(BackendReply.Failure(failure), reply);
    }
}
