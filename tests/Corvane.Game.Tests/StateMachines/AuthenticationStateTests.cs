/*
 * Checks AuthenticationState.IsOutdated, which is given only the required version and compares it
 * with the version of the running engine, so a HeadlessEngine must be alive around the call.
 */
using Corvane.Game.StateMachines;
using Corvane.TestKit;

namespace Corvane.Game.Tests.StateMachines;

/// <summary>The login's version test: major, minor and patch compared as numbers, in that order.</summary>
public sealed class AuthenticationStateTests
{
    /// <summary>
    /// Here 1.2.3 is below 1.2.10 because 3 &lt; 10 as numbers, though as text it would sort after
    /// it. A fourth part is ignored and a missing patch counts as 0.
    /// </summary>
    [Theory]
    [InlineData("1.2.3", "1.2.10", true)]
    [InlineData("1.2.3", "1.10.0", true)]
    [InlineData("1.2.3", "1.2.3", false)]
    [InlineData("2.0.0", "1.99.99", false)]
    [InlineData("1.2.3", "1.2.3.9", false)]
    [InlineData("1.2.3.9", "1.2.4", true)]
    [InlineData("1.2", "1.2.0", false)]
    [InlineData("1.2", "1.2.1", true)]
    public void An_app_is_outdated_only_when_its_version_is_below_the_required_one(string app, string required,
        bool outdated)
    {
        using var host = new HeadlessEngine(configure: o => o with { Version = app });

        Assert.Equal(outdated, AuthenticationState.IsOutdated(required));
    }

    [Fact]
    public void A_version_that_is_not_numbers_is_refused()
    {
        using var host = new HeadlessEngine();

        Assert.Throws<FormatException>(() => AuthenticationState.IsOutdated("1.x.0"));
    }
}
