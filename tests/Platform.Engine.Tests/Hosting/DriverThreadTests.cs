using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text.RegularExpressions;
using Corvane.TestKit;
using Platform.Engine.Diagnostics;
using Platform.Engine.Hosting;

namespace Platform.Engine.Tests.Hosting;

/// <summary>
/// The window asks Mesa for its GL thread unless the player has said otherwise, and logs what it got. Each check
/// runs in a process of its own: the driver reads the variable as a process's window is made, and a process that
/// opened a window before has it set already.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed partial class DriverThreadTests
{
    // Set in the child process that makes the check.
    private const string ChildVariable = "CORVANE_DRIVER_THREAD_CHILD";

    [WindowFact]
    public async Task Every_window_of_a_process_gets_the_drivers_thread_the_game_asked_Mesa_for_and_says_so()
    {
        if (await RanInChildProcess())
        {
            return;
        }

        Assert.Equal(0, UnsetEnv(DriverThread.Variable));
        var first = OpenWindow();
        if (!MesaVersion().IsMatch(first.Log))
        {
            Assert.Null(first.Value);
            return;
        }

        var second = OpenWindow();

        Assert.Equal(("true", true), (first.Value, first.Running));
        Assert.Equal(("true", true), (second.Value, second.Running));
        Assert.Contains("the driver's own thread: on, asked for by the game (mesa_glthread=true)", first.Log,
            StringComparison.Ordinal);
        Assert.Contains("the driver's own thread: on, asked for by the game (mesa_glthread=true)", second.Log,
            StringComparison.Ordinal);
        Assert.Contains("llvmpipe", first.Log, StringComparison.Ordinal);
    }

    [WindowFact]
    public async Task A_players_own_setting_is_kept_and_logged_as_theirs()
    {
        if (await RanInChildProcess())
        {
            return;
        }

        Assert.Equal(0, SetEnv(DriverThread.Variable, "false", 1));
        var window = OpenWindow();

        Assert.Equal(("false", false), (window.Value, window.Running));
        Assert.Contains("the driver's own thread: off, as the player set it (mesa_glthread=false)", window.Log,
            StringComparison.Ordinal);
    }

    // Opens a window, runs a frame, and reads what the driver will see and what the window logged.
    private static (string Log, string? Value, bool Running) OpenWindow()
    {
        VirtualScreen.Ensure();
        var log = new MemoryLogSink();
        var data = Directory.CreateTempSubdirectory("driver-thread-").FullName;
        try
        {
            using var engine = new Engine(new EngineOptions
            {
                DataFolder = data, LogToConsole = false, LogSinks = [log],
            });
            bool running;
            using (var window = new WindowHost(new WindowOptions
                   {
                       Width = 160, Height = 120, OpenAudio = false, CapsFrameRate = false,
                   }).Open(engine))
            {
                Assert.True(window.Frame(RunLimits.None));
                running = DriverThread.IsRunning();
            }

            var line = Assert.Single(log.Entries, static e => e.Message.StartsWith("The window draws with",
                StringComparison.Ordinal));
            Assert.Equal(LogLevel.Info, line.Level);
            return (line.Message, DriverThread.NativeValue(), running);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    // The GL version as Mesa gives it, e.g. "OpenGL 4.5 (Core Profile) Mesa 22.3.6".
    [GeneratedRegex(@"OpenGL [^;]*\bMesa [0-9]")]
    private static partial Regex MesaVersion();

    // True in the parent, once the child passed.
    private async Task<bool> RanInChildProcess([CallerMemberName] string test = "")
    {
        if (Environment.GetEnvironmentVariable(ChildVariable) is not null)
        {
            return false;
        }

        await ChildTestRun.RunAsync(GetType().Assembly, $"{GetType().FullName}.{test}", ChildVariable, "");
        return true;
    }

    [DllImport("libc", EntryPoint = "setenv", CharSet = CharSet.Ansi)]
    private static extern int SetEnv(string name, string value, int overwrite);

    [DllImport("libc", EntryPoint = "unsetenv", CharSet = CharSet.Ansi)]
    private static extern int UnsetEnv(string name);
}
