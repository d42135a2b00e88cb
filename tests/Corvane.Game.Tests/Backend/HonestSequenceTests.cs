using Corvane.Game.Backend;
using Corvane.Game.Services;
using Corvane.Game.Tests.Commands;
using Corvane.Game.Tests.Content;
using CsCheck;
using Platform.Backend;
using Platform.Backend.Service;
using Platform.Device;

namespace Corvane.Game.Tests.Backend;

/// <summary>
/// Honest play from a new player: random sequences of the game's commands, each sent to the game's backend on the
/// shipped tables, leave the same records on the device and in the backend after every step, and the backend never
/// reports a mismatch. A command the rules refuse ends like the game's alert does: the next login reads the
/// backend's records.
/// </summary>
public sealed class HonestSequenceTests : IDisposable
{
    private static readonly ShippedTables Tables = ShippedTables.Load();

    // Thousands of commits: on a memory disk where there is one, so the syncs cost nothing.
    private readonly string _folder = Directory.Exists("/dev/shm")
        ? Directory.CreateDirectory(Path.Combine("/dev/shm", "game-backend-" + Guid.NewGuid().ToString("N"))).FullName
        : Directory.CreateTempSubdirectory("game-backend-").FullName;
    private readonly RecordingBackendLog _log = new();
    private readonly BackendService _backend;
    private readonly List<ProductData> _products;
    private DateTime _now = new(2026, 3, 1, 9, 0, 0, DateTimeKind.Utc);
    private int _devices;

    public HonestSequenceTests()
    {
        _backend = GameBackendHost.Create(new BackendServiceSettings
        {
            TitleId = GameBackendSettings.TitleId,
            RealtimeApplicationId = GameBackendSettings.RealtimeApplicationId,
            StorePath = Path.Combine(_folder, "backend.db"),
            Clock = new SharedClock(this),
            SessionLifetime = TimeSpan.FromDays(3650),
            Log = _log,
        }, new ContentFolder(ShippedTables.ContentRoot));
        _products = HonestPlayer.GameCurrencyProducts();
    }

    public void Dispose()
    {
        _backend.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void Random_command_sequences_from_a_new_player_leave_the_same_records_on_both_sides_after_every_step()
    {
        Gen.Int.Array[10, 24].Sample(Play, iter: 300, threads: 1);
    }

    private void Play(int[] steps)
    {
        using var transport = new InProcessBackendTransport(_backend);
        using var client = new BackendClient(transport) { TitleId = GameBackendSettings.TitleId };
        var player = new HonestPlayer(client, "honest-" + ++_devices, Tables, _products, () => _now,
            wait => _now += wait);
        foreach (var step in steps)
        {
            player.Step(new Random(step));
            Assert.Empty(_log.Errors);
            player.AssertSameAsBackend();
        }
    }

    private sealed class SharedClock(HonestSequenceTests test) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => new(test._now);
    }
}
