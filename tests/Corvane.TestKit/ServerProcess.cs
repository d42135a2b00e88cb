using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Platform.Backend;
using Platform.Backend.Models;

namespace Corvane.TestKit;

/// <summary>
/// The game server's built program (<c>Corvane.Server.dll</c>, given by its path) running as a child process on
/// free loopback ports, over a store in a temporary folder unless given one; it is ready once it says so.
/// Disposing stops it as an operator would (SIGTERM) and removes the folder it made.
/// </summary>
public sealed class ServerProcess : IDisposable
{
    private readonly Process _process;
    private readonly StringBuilder _output = new();
    private readonly ManualResetEventSlim _ready = new();

    private readonly bool _ownsFolder;

    /// <summary>Starts <paramref name="program"/> over the store in <paramref name="dataFolder"/>, which it then leaves in place.</summary>
    public ServerProcess(string program, string? dataFolder = null)
    {
        _ownsFolder = dataFolder is null;
        DataFolder = dataFolder ?? Directory.CreateTempSubdirectory("server-").FullName;
        (BackendPort, RoomPort) = FreePorts();
        var start = new ProcessStartInfo("dotnet")
        {
            ArgumentList =
            {
                program, "--data", DataFolder,
                "--backend-port", BackendPort.ToString(CultureInfo.InvariantCulture),
                "--room-port", RoomPort.ToString(CultureInfo.InvariantCulture),
            },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        _process = Process.Start(start)!;
        _process.OutputDataReceived += (_, e) => Add(e.Data);
        _process.ErrorDataReceived += (_, e) => Add(e.Data);
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
        if (!_ready.Wait(TimeSpan.FromSeconds(60)))
        {
            Kill();
            throw new InvalidOperationException("The server did not get ready: " + Output);
        }
    }

    public string DataFolder { get; }

    public int BackendPort { get; }

    public int RoomPort { get; }

    public Uri Backend => new($"http://127.0.0.1:{BackendPort}/");

    public string Output
    {
        get
        {
            lock (_output)
            {
                return _output.ToString();
            }
        }
    }

    public bool HasExited => _process.HasExited;

    public int ExitCode => _process.ExitCode;

    /// <summary>
    /// Logs <paramref name="deviceId"/> in over HTTP (making its account) as a game of <paramref name="titleId"/>
    /// does, and gets it a realtime token for <paramref name="realtimeApplicationId"/>. Uses this thread's backend
    /// client slot only while it runs.
    /// </summary>
    public (string PlayerId, string RealtimeToken) LogIn(string deviceId, string titleId, string realtimeApplicationId)
    {
        using var transport = new HttpBackendTransport(Backend);
        using var client = new BackendClient(transport) { TitleId = titleId };
        LoginResult? login = null;
        string? token = null;
        BackendError? error = null;
        client.LoginWithDeviceId(new LoginWithDeviceIdRequest { DeviceId = deviceId, CreateAccount = true },
            r => login = r, e => error = e);
        Answered(client);
        if (login is null)
        {
            throw new InvalidOperationException("The login failed: " + error?.ErrorMessage);
        }

        client.GetRealtimeAuthenticationToken(
            new GetRealtimeAuthenticationTokenRequest { ApplicationId = realtimeApplicationId },
            r => token = r.Token, e => error = e);
        Answered(client);
        return (login.PlayerId, token ?? throw new InvalidOperationException("No realtime token: " + error?.ErrorMessage));
    }

    /// <summary>Asks the server to stop, as Ctrl+C or a service manager would, and waits for it.</summary>
    public bool Stop(TimeSpan timeout)
    {
        if (!_process.HasExited)
        {
            using var kill = Process.Start("kill", ["-TERM", _process.Id.ToString(CultureInfo.InvariantCulture)]);
            kill.WaitForExit();
        }

        return _process.WaitForExit(timeout);
    }

    public void Dispose()
    {
        if (!Stop(TimeSpan.FromSeconds(20)))
        {
            Kill();
        }

        _process.WaitForExit();
        _process.Dispose();
        _ready.Dispose();
        if (_ownsFolder)
        {
            Directory.Delete(DataFolder, recursive: true);
        }
    }

    private static void Answered(BackendClient client)
    {
        if (!client.Flush(TimeSpan.FromSeconds(20)))
        {
            throw new InvalidOperationException("The server's backend did not answer in time.");
        }
    }

    /// <summary>Kills the server at once, as <c>kill -9</c> does: nothing of its own runs after.</summary>
    public void Kill() => _process.Kill(entireProcessTree: true);

    /// <summary>
    /// Runs <paramref name="program"/> with <paramref name="args"/> to its end (at most <paramref name="timeout"/>,
    /// then it is killed), for a start that should fail: its exit code and what it wrote.
    /// </summary>
    public static (int ExitCode, string Output, string Errors) Run(string program, IEnumerable<string> args,
        TimeSpan timeout)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(program);
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }

        return (process.ExitCode, output.Result, errors.Result);
    }

    /// <summary>Two different free ports for a server's backend and rooms.</summary>
    public static (int Backend, int Rooms) FreePorts()
    {
        var backend = FreePort();
        int rooms;
        do
        {
            rooms = FreePort();
        }
        while (rooms == backend);
        return (backend, rooms);
    }

    private void Add(string? line)
    {
        if (line is null)
        {
            return;
        }

        lock (_output)
        {
            _output.AppendLine(line);
        }

        if (line.Contains("Ready;", StringComparison.Ordinal))
        {
            _ready.Set();
        }
    }

    // Below the system's range of ephemeral ports, so no client socket of a test running beside this one has it
    // (the UDP library binds with address reuse, and a shared UDP port would take the server's datagrams); the
    // room service takes the same port number for UDP and TCP.
    private static int FreePort()
    {
        for (var attempt = 0; ; attempt++)
        {
            var port = Random.Shared.Next(20_000, 32_000);
            try
            {
                using var udp = new UdpClient(new IPEndPoint(IPAddress.Loopback, port));
                using var tcp = new TcpListener(IPAddress.Loopback, port);
                tcp.Start();
                return port;
            }
            catch (SocketException) when (attempt < 100)
            {
            }
        }
    }
}
