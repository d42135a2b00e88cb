/*
 * Checks how ServerOptions.Parse turns arguments, environment variables and a JSON file into
 * options. The accepting tests cover the defaults, each option alone and the precedence of the
 * three sources; the theory covers refusals, which arrive as an ArgumentException with an exact
 * message. Nothing is started, so ports and most paths here are only values.
 */
using System.Net;

namespace Corvane.Server.Tests;

public class ServerOptionsTests
{
    [Fact]
    public void Without_options_the_server_listens_only_on_loopback_on_the_default_ports()
    {
        var options = ServerOptions.Parse([]);

        Assert.Equal(IPAddress.Loopback, options.Bind);
        Assert.Equal((5080, 5055), (options.BackendPort, options.RoomPort));
        Assert.Equal(Path.Combine(Platform.Device.DataFolder.Default("Corvane"), "server"), options.DataFolder);
    }

    [Fact]
    public void Every_option_sets_its_own_value()
    {
        var options = ServerOptions.Parse(["--bind", "0.0.0.0", "--backend-port", "6000", "--room-port", "6001",
            "--data", "/srv/corvane"]);

        // Compares whole objects by value, so a property not listed here must keep its default
        // too.
        Assert.Equal(new ServerOptions
        {
            Bind = IPAddress.Any, BackendPort = 6000, RoomPort = 6001, DataFolder = "/srv/corvane",
        }, options);
    }

    [Fact]
    public void The_command_line_wins_over_the_environment_which_wins_over_the_options_file()
    {
        var file = Path.Combine(Path.GetTempPath(), $"server-options-{Guid.NewGuid():N}.json");
        File.WriteAllText(file, """{"BIND":"0.0.0.0","BACKEND_PORT":"6000","ROOM_PORT":"6001","DATA":"/srv/file"}""");
        try
        {
            // Each source wins once: room port 7001 from the command line beats the file's 6001,
            // and backend port 7000 from the environment beats its 6000. BIND and DATA come from
            // the file alone, and OTHER_DATA is ignored for lacking the CORVANE_SERVER_ prefix.
            var options = ServerOptions.Parse(["--room-port", "7001", "--config", file, "--cert", "/srv/c.pfx"],
                new Dictionary<string, string?> { ["CORVANE_SERVER_BACKEND_PORT"] = "7000", ["OTHER_DATA"] = "/no" });

            Assert.Equal(new ServerOptions
            {
                Bind = IPAddress.Any, BackendPort = 7000, RoomPort = 7001, DataFolder = "/srv/file",
                CertificatePath = "/srv/c.pfx",
            }, options);
        }
        finally
        {
            File.Delete(file);
        }
    }

    /// <summary>
    /// Each line is split at spaces, so no value may contain one. "--room-port 5080" is a valid
    /// port, refused only because the backend keeps its default of 5080.
    /// </summary>
    [Theory]
    [InlineData("--bind", "'--bind' needs a value.")]
    [InlineData("--bind example.com", "'--bind' needs an IPv4 address, not 'example.com'.")]
    [InlineData("--bind ::1", "'--bind' needs an IPv4 address, not '::1'.")]
    [InlineData("--room-port 0", "'--room-port' needs a port from 1 to 65535, not '0'.")]
    [InlineData("--backend-port 70000", "'--backend-port' needs a port from 1 to 65535, not '70000'.")]
    [InlineData("--backend-port -1", "'--backend-port' needs a port from 1 to 65535, not '-1'.")]
    [InlineData("--room-port 5080", "The backend and the room service need different ports.")]
    [InlineData("--lan", "Unknown option '--lan'.")]
    [InlineData("--config /nowhere/options.json", "The options file '/nowhere/options.json' does not exist.")]
    public void A_wrong_command_line_is_refused_with_its_reason(string line, string reason)
    {
        var e = Assert.Throws<ArgumentException>(() => ServerOptions.Parse(line.Split(' ')));

        Assert.Equal(reason, e.Message);
    }
}
