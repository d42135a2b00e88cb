/*
 * Checks on a live headless engine that a second Dispose of the adventure services neither throws
 * nor logs an error.
 */
using Corvane.Game.Services;
using Corvane.TestKit;

namespace Corvane.Game.Tests.Services;

public sealed class AdventureServicesTests
{
    [Fact]
    public void Disposing_twice_is_harmless()
    {
        using var host = new HeadlessEngine();
        var services = new AdventureServices(new AssetResolverService());

        services.Dispose();
        services.Dispose();

        Assert.Empty(host.Errors);
    }
}
