/*
 * Runs the Crowd scene for a fixed number of ticks and compares the checksum taken after each one.
 * Run does this for any session; the tests feed it a plain local session, a session that rolls
 * back, and a second process. The second process executes Crowd_checksum_probe, which hands its
 * checksums back through a file named in an environment variable.
 */
using System.Globalization;
using Corvane.TestKit;
using Platform.SimKit.Navigation;
using Platform.SimKit.Tests.Support;

namespace Platform.SimKit.Tests.Navigation;

/// <summary>
/// The crowd scene (physics, character controllers, navigation, queries, random targets) gives the same checksums
/// when every tick is rolled back and simulated again, and in another process.
/// </summary>
public sealed class CrowdDeterminismTests
{
    private const string OutputVariable = "SIMKIT_CROWD_CHECKSUM_OUT";
    private const int Ticks = 300;

    [Trait("Category", "Slow")]
    [Fact]
    public void ASyncTest_OfTheCrowd_MatchesTheLocalRun()
    {
        using var local = new LocalSession(Crowd.Context());
        var expected = Run(local);
        using var sync = new SyncTestSession(Crowd.Context(), rollbackTicks: 5);
        // Both sessions start from their own fresh context. The lists are compared tick by tick,
        // so a failure shows the first tick that diverged.
        Assert.Equal(expected, Run(sync));

        // The scene is really busy: agents arrived and were sent on, bullets hit things.
        var frame = local.VerifiedFrame;
        // Equal checksums prove little if nothing happens, and Round is changed only by arrivals,
        // contacts and sight-line hits.
        Assert.NotEqual(0, frame.GetSingleton<Match>().Round);
        var moving = Moving(frame);

        Assert.True(moving > Crowd.Agents / 2, $"only {moving} agents are moving");
    }

    /// <summary>
    /// Asserts nothing itself. In an ordinary run the variable is unset and nothing is written; the
    /// child process started by AnotherProcess_ComputesTheSameCrowdChecksums gets the path in it.
    /// </summary>
    [Fact]
    public void Crowd_checksum_probe()
    {
        using var session = new LocalSession(Crowd.Context());
        var sequence = string.Join(",", Run(session).Select(c => c.ToString("X16", CultureInfo.InvariantCulture)));
        if (Environment.GetEnvironmentVariable(OutputVariable) is { Length: > 0 } path)
        {
            File.WriteAllText(path, sequence);
        }
    }

    [Trait("Category", "Slow")]
    [Fact]
    public async Task AnotherProcess_ComputesTheSameCrowdChecksums()
    {
        // Three levels up from the build output folder is the project folder.
        var project = Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "../../../Platform.SimKit.Tests.csproj"));
        var sequence = await ChildTestRun.RunAsync(
            project, $"{typeof(CrowdDeterminismTests).FullName}.{nameof(Crowd_checksum_probe)}", OutputVariable);

        using var session = new LocalSession(Crowd.Context());
        // The format must match the probe's exactly, since the two sequences are compared as text.
        var expected = string.Join(",", Run(session).Select(c => c.ToString("X16", CultureInfo.InvariantCulture)));
        Assert.Equal(expected, sequence);
    }

    private static unsafe int Moving(FrameBase frame)
    {
        var moving = 0;
        foreach (var item in frame.Iterate<NavMeshSteeringAgent>())
        {
            moving += item.Component->Velocity != FPVector2.Zero ? 1 : 0;
        }

        return moving;
    }

    /// <summary>
    /// Needs a session that has not been started. Entry i is the checksum of the verified frame
    /// after tick i + 1.
    /// </summary>
    private static List<ulong> Run(SessionBase session)
    {
        session.Start();
        var checksums = new List<ulong>(Ticks);
        for (var i = 0; i < Ticks; i++)
        {
            session.Tick();
            checksums.Add(session.VerifiedFrame.CalculateChecksum());
        }

        return checksums;
    }
}
