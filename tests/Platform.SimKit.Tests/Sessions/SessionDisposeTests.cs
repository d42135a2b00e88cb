using Platform.SimKit.Tests.Support;

namespace Platform.SimKit.Tests.Sessions;

/// <summary>
/// A disposed session frees every frame it made, those of its ring and those it keeps beside it (a networked
/// session's prediction, a sync-test session's re-simulations): a frame's memory is native, so one left behind would
/// stay with the process for good, a match's worth each time.
/// </summary>
[Collection(ProcessFramesCollection.Name)]
public sealed class SessionDisposeTests
{
    private const int Ticks = 60;

    [Theory]
    [InlineData("local")]
    [InlineData("sync-test")]
    [InlineData("networked, predicting ahead of a late peer")]
    public void A_disposed_session_gives_back_the_native_memory_of_all_its_frames(string kind)
    {
        var before = FrameBase.NativeBytesInUse;
        var sessions = Play(kind);
        var playing = FrameBase.NativeBytesInUse;

        foreach (var session in sessions)
        {
            session.Dispose();
        }

        Assert.True(playing > before, $"{kind}: the frames were not counted");
        Assert.Equal(before, FrameBase.NativeBytesInUse);
    }

    private static SessionBase[] Play(string kind)
    {
        if (kind == "local")
        {
            var local = new LocalSession(Game.Context());
            Game.Run(local, Ticks);
            return [local];
        }

        if (kind == "sync-test")
        {
            var syncTest = new SyncTestSession(Game.Context(), rollbackTicks: 3);
            Game.Run(syncTest, Ticks);
            return [syncTest];
        }

        var room = new FakeRoom();
        NetworkedSession[] peers =
        [
            Peer(0, room.Connect(0)),
            Peer(1, room.Connect(1, latency: 3, delay: 5)),
        ];
        for (var tick = 0; tick < Ticks; tick++)
        {
            foreach (var peer in peers)
            {
                peer.Tick();
            }

            room.Close(0, 1);
        }

        Assert.True(peers[1].PredictedFrame.Number > peers[1].VerifiedFrame.Number, "the late peer predicts");
        return peers;
    }

    private static NetworkedSession Peer(int slot, FakeRoom.Peer network)
    {
        var session = new NetworkedSession(Game.Context(localPlayer: slot), network);
        session.InputPoller = (PlayerRef player, Span<byte> bytes, out PlayerInputFlags flags) =>
        {
            BitConverter.TryWriteBytes(bytes, slot + 1);
            flags = PlayerInputFlags.None;
            return true;
        };
        session.Start();
        session.SetPlayerData(slot, new Game.TestPlayer { Name = "P" + slot });
        return session;
    }
}
