using Platform.Backend.Models;
using Platform.Backend.Service;

namespace Platform.Backend.Tests;

/// <summary>
/// A backend in a temporary folder with a client of the test's thread in front of it. <see cref="Call"/> issues a
/// call and pumps the client until its answer has run.
/// </summary>
public sealed class BackendFixture : IDisposable
{
    public const string TitleId = "C0RV1";
    public const string RealtimeApplicationId = "6f1c1d3e-2a4b-4c5d-8e9f-0a1b2c3d4e5f";

    private readonly bool _keepDamagedAside;
    private InProcessBackendTransport _transport;

    public BackendFixture(string? folder = null, bool keepDamagedAside = false)
    {
        _keepDamagedAside = keepDamagedAside;
        Folder = folder ?? Path.Combine(Path.GetTempPath(), "backend-tests-" + Guid.NewGuid().ToString("N"));
        Service = NewService();
        _transport = new InProcessBackendTransport(Service);
        Client = new BackendClient(_transport) { TitleId = TitleId };
    }

    public string Folder { get; }

    public string StorePath => Path.Combine(Folder, "backend.db");

    public ManualClock Clock { get; } = new();

    public MemoryBackendLog Log { get; } = new();

    public BackendService Service { get; private set; }

    public BackendClient Client { get; private set; }

    public static LoginWithDeviceIdRequest Login(string deviceId, bool create = true) => new()
    {
        DeviceId = deviceId,
        CreateAccount = create,
        DeviceModel = "Test Rig",
        OperatingSystem = "Linux",
        InfoRequestParameters = new() { GetUserAccountInfo = true, GetUserReadOnlyData = true, GetTitleData = true },
    };

    /// <summary>Issues a call through <paramref name="send"/> and pumps until it has answered.</summary>
    public Outcome<T> Call<T>(Action<Action<T>, Action<BackendError>> send)
    {
        var outcome = new Outcome<T>();
        send(result => outcome.Result = result, error => outcome.Error = error);
        Assert.True(Client.Flush(TimeSpan.FromSeconds(10)), "The backend did not answer in time.");
        Assert.True(outcome.Result is not null || outcome.Error is not null, "The call's callbacks never ran.");
        return outcome;
    }

    public LoginResult LogIn(string deviceId) =>
        Call<LoginResult>((ok, fail) => Client.LoginWithDeviceId(Login(deviceId), ok, fail)).Value;

    /// <summary>
    /// Closes the service and opens a new one on the same store, with a new client, as a restart of the game would;
    /// the client keeps the player it was logged in as.
    /// </summary>
    public void Restart()
    {
        var context = Client.PlayerContext;
        Client.Dispose();
        _transport.Dispose();
        Service.Dispose();
        Service = NewService();
        _transport = new InProcessBackendTransport(Service);
        Client = new BackendClient(_transport) { TitleId = TitleId, PlayerContext = context };
    }

    public void Dispose()
    {
        Client.Dispose();
        _transport.Dispose();
        Service.Dispose();
        if (Directory.Exists(Folder))
        {
            Directory.Delete(Folder, recursive: true);
        }
    }

    private BackendService NewService() => new(new BackendServiceSettings
    {
        TitleId = TitleId,
        RealtimeApplicationId = RealtimeApplicationId,
        StorePath = StorePath,
        Clock = Clock,
        Log = Log,
        SessionLifetime = TimeSpan.FromHours(1),
        KeepDamagedStoreAside = _keepDamagedAside,
    });

    /// <summary>What one call answered.</summary>
    public sealed class Outcome<T>
    {
        public T? Result { get; set; }

        public BackendError? Error { get; set; }

        public T Value => Result ?? throw new Xunit.Sdk.XunitException("The call failed: " + Error);

        public string ErrorMessage => Error?.ErrorMessage
            ?? throw new Xunit.Sdk.XunitException("The call succeeded where it should have failed.");
    }
}
