/*
 * One environment variable, holding a store path, decides the role of Writing_probe: without it
 * the probe is an ordinary test of twenty writes, with it a writer that runs until it is killed.
 * The other test starts that writer as a child process, waits in Progress until enough writes are
 * reported, kills it and reopens the folder itself. Blob derives its text from the write's number,
 * so the two stored entries can be checked against each other.
 */
using System.Diagnostics;
using System.Globalization;
using Platform.Backend.Models;

namespace Platform.Backend.Tests.Service;

/// <summary>
/// A backend process killed in the middle of writing leaves a store that opens cleanly, with the last committed
/// write whole: each write sets two entries together, and they still belong to the same write.
/// </summary>
public class KillSurvivalTests
{
    private const string StoreVariable = "BACKEND_KILL_TEST_STORE";
    private const int BlobLength = 64 * 1024;

    [Fact]
    public void Writing_probe()
    {
        var target = Environment.GetEnvironmentVariable(StoreVariable);
        // Only the folder goes to the fixture; the full path serves as the prefix of the progress
        // files.
        using var backend = new BackendFixture(target is { Length: > 0 } ? Path.GetDirectoryName(target) : null);
        backend.Service.RegisterFunction("Write", context =>
        {
            var n = int.Parse(context.FunctionParameter!, CultureInfo.InvariantCulture);
            context.SetReadOnlyData("Counter", context.FunctionParameter!);
            context.SetReadOnlyData("Blob", Blob(n));
            return null;
        });
        var player = backend.LogIn("device-kill");
        // The child is meant to be stopped from outside; the 60-second deadline ends it if nobody
        // does.
        var writes = target is null ? 20 : int.MaxValue;
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(60);
        for (var n = 1; n <= writes && DateTime.UtcNow < deadline; n++)
        {
            backend.Call<ExecuteFunctionResult>((ok, fail) =>
                backend.Client.ExecuteFunction(new() { FunctionName = "Write", FunctionParameter = n }, ok, fail));
            if (target is not null)
            {
                // Progress is noted only after the call has been answered, so it names a finished
                // write. Writing aside and renaming keeps the reader from meeting a half-written
                // file.
                File.WriteAllText(target + ".progress.tmp", $"{player.PlayerId} {n}");
                File.Move(target + ".progress.tmp", target + ".progress", overwrite: true);
            }
        }

        var data = backend.Service.GetUserReadOnlyData(player.PlayerId);
        Assert.Equal(Blob(int.Parse(data["Counter"].Value, CultureInfo.InvariantCulture)), data["Blob"].Value);
    }

    [Fact]
    public async Task A_backend_killed_while_writing_reopens_with_its_last_committed_write_whole()
    {
        var folder = Path.Combine(Path.GetTempPath(), "backend-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var store = Path.Combine(folder, "backend.db");
        // Test assemblies run from bin/configuration/framework, so three levels up is the project
        // folder.
        var project = Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "../../../Platform.Backend.Tests.csproj"));
        // The option --no-build reuses the assembly already built, the filter picks the probe
        // alone, and %3B is MSBuild's escape for a semicolon inside a property value.
        var start = new ProcessStartInfo("dotnet")
        {
            ArgumentList =
            {
                "test", project, "--no-build", "--filter",
                $"FullyQualifiedName={typeof(KillSurvivalTests).FullName}.{nameof(Writing_probe)}",
                "-p:VSTestLogger=console%3Bverbosity=quiet", $"-p:VSTestResultsDirectory={folder}/results",
            },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.Environment[StoreVariable] = store;
        using var child = Process.Start(start)!;
        // Both pipes are drained in the background, because a child that fills an unread pipe
        // blocks.
        _ = child.StandardOutput.ReadToEndAsync();
        _ = child.StandardError.ReadToEndAsync();
        try
        {
            var (player, reached) = await Progress(store + ".progress", 40, child);
            // The tests run in a process below "dotnet test", so the whole tree must die or the
            // writer would go on.
            child.Kill(entireProcessTree: true);
            await child.WaitForExitAsync();

            using var reopened = new BackendFixture(folder);
            var data = reopened.Service.GetUserReadOnlyData(player);
            var counter = int.Parse(data["Counter"].Value, CultureInfo.InvariantCulture);
            // The child may write more between the last report and the kill: after a report of 40,
            // a counter of 41 is fine, but 39 means a lost write.
            Assert.True(counter >= reached, $"The store lost committed write {reached}; it holds {counter}.");
            Assert.Equal(Blob(counter), data["Blob"].Value);
            Assert.DoesNotContain(reopened.Log.Lines, line => line.Contains("unreadable", StringComparison.Ordinal));
        }
        finally
        {
            if (!child.HasExited)
            {
                child.Kill(entireProcessTree: true);
            }
        }
    }

    private static async Task<(string Player, int Writes)> Progress(string file, int writes, Process child)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(90);
        while (DateTime.UtcNow < deadline && !child.HasExited)
        {
            // The text must split into exactly a player and a count; anything else is read again
            // after the pause.
            if (File.Exists(file) && File.ReadAllText(file).Split(' ') is [var player, var count]
                && int.Parse(count, CultureInfo.InvariantCulture) is var n && n >= writes)
            {
                return (player, n);
            }

            await Task.Delay(20);
        }

        throw new Xunit.Sdk.XunitException("The writing process did not reach its writes in time.");
    }

    /// <summary>About 64 KB that name the write, so a page of another write inside it would show.</summary>
    private static string Blob(int n)
    {
        var unit = n.ToString(CultureInfo.InvariantCulture) + "|";
        // The division rounds down: for write 40 the unit "40|" has 3 characters and repeats 21845
        // times, giving 65535 characters.
        return string.Concat(Enumerable.Repeat(unit, BlobLength / unit.Length));
    }
}
