/*
 * Runs the server twice as a child process over one temporary data folder, with a stop in between,
 * to show that a player's id outlives the process. Both runs log in through the same helper and
 * device id, so equal ids mean the second server found the stored player.
 */
using Corvane.Game.Backend;
using Corvane.TestKit;

namespace Corvane.Server.Tests;

public class ServerLifetimeTests
{
    [Fact]
    public void A_stop_request_ends_the_server_cleanly_and_a_restarted_one_knows_the_same_players()
    {
        var data = Directory.CreateTempSubdirectory("server-keep-").FullName;
        try
        {
            string firstId;
            using (var server = new ServerProcess(typeof(Program).Assembly.Location, data))
            {
                firstId = LogIn(server);

                Assert.True(server.Stop(TimeSpan.FromSeconds(20)), server.Output);
                Assert.Equal(0, server.ExitCode);
                Assert.Contains("Stopped.", server.Output, StringComparison.Ordinal);
            }

            // Declared inside the try, so this process is disposed before the finally block
            // deletes its data folder.
            using var restarted = new ServerProcess(typeof(Program).Assembly.Location, data);

            Assert.Equal(firstId, LogIn(restarted));
            Assert.Contains($"Player {firstId} logged in.", restarted.Output, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private static string LogIn(ServerProcess server) =>
        server.LogIn("device-dana", GameBackendSettings.TitleId, GameBackendSettings.RealtimeApplicationId).PlayerId;
}
