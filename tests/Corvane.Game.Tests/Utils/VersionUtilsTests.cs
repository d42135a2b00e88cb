/*
 * Follows VersionUtils through a failed load, a load of known test data and a load of the build's
 * own data. The steps depend on their order: the unloaded state can be seen only before a load
 * succeeds.
 */
using System.Text.RegularExpressions;
using Corvane.Game.Utils;
using Corvane.TestKit;

namespace Corvane.Game.Tests.Utils;

/// <summary>The version data of one engine, its whole story told in order in one test.</summary>
public sealed class VersionUtilsTests
{
    [Fact]
    public void The_version_texts_fail_until_loaded_and_then_read_the_build_s_data()
    {
        using var host = new HeadlessEngine(configure: options => options with { Version = "1.2.0" });
        // Wrapped in functions so that each read happens inside Assert.Throws. IsLoaded is among
        // them because it too throws before a load, instead of returning false.
        var texts = new Func<object>[]
        {
            () => VersionUtils.IsLoaded(), () => VersionUtils.VersionInternal, () => VersionUtils.Branch,
            () => VersionUtils.Commit,
        };

        host.Run(VersionUtils.LoadVersionDataAsync(typeof(FactAttribute).Assembly));

        Assert.Contains(host.Errors, e => e.Message == "Could not async load version data from Resources.");
        Assert.All(texts, text => Assert.Equal("Version Data not loaded.",
            Assert.Throws<InvalidOperationException>(text).Message));
        // The external version comes from the engine's options, so it can be read although the
        // load failed.
        Assert.Equal("1.2.0", VersionUtils.VersionExternal);

        host.Run(VersionUtils.LoadVersionDataAsync(typeof(VersionUtilsTests).Assembly));

        Assert.True(VersionUtils.IsLoaded());
        Assert.Equal(("1.2.0.451.develop.abc1234", "develop", "abc1234"),
            (VersionUtils.VersionInternal, VersionUtils.Branch, VersionUtils.Commit));

        host.Run(VersionUtils.LoadVersionDataAsync());

        Assert.Matches(new Regex("^[0-9a-f]{7,}$|^unknown$"), VersionUtils.Commit);
        Assert.StartsWith("1.2.0.", VersionUtils.VersionInternal, StringComparison.Ordinal);
        // A build with the JIT optimizer off carries an extra ".debug" at the end of its internal
        // version.
        Assert.EndsWith($".{VersionUtils.Branch}.{VersionUtils.Commit}" + (IsDebug() ? ".debug" : ""),
            VersionUtils.VersionInternal, StringComparison.Ordinal);
    }

    private static bool IsDebug() =>
        typeof(VersionUtils).Assembly.GetCustomAttributes(false).OfType<System.Diagnostics.DebuggableAttribute>()
            .Any(a => a.IsJITOptimizerDisabled);
}
