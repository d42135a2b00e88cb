using Corvane.TestKit;

namespace Corvane.Server.Tests;

public class ServerLifetimeTests
{
    [Fact]
    public void A_stop_request_ends_the_server_cleanly_and_a_restarted_one_knows_the_same_players()
    {
        string firstId;
        var data = Directory.CreateTempSubdirectory("server-keep-").FullName;
        try
        {
            using (var server = new ServerProcess(typeof(Program).Assembly.Location, data))
            {
                using var player = RemotePlayer.Connect(server, "device-dana");
                firstId = player.PlayerId;

                Assert.True(server.Stop(TimeSpan.FromSeconds(20)), server.Output);
                Assert.Equal(0, server.ExitCode);
                Assert.Contains("Stopped.", server.Output, StringComparison.Ordinal);
            }

            using var restarted = new ServerProcess(typeof(Program).Assembly.Location, data);
            using var again = RemotePlayer.Connect(restarted, "device-dana");

            Assert.Equal(firstId, again.PlayerId);
            Assert.True(RemotePlayer.Until(() => again.Client.IsConnectedAndReady, again), restarted.Output);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
