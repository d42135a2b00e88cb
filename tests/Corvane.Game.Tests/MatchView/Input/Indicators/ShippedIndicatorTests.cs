/*
 * Loads the shipped indicator table from the content folder and checks that each listed id
 * resolves to a template carrying the right marker component. The order matters: content folder
 * and JSON options, then asset registration and the catalog, and only then the resolver, which
 * needs the table before it can look up an id.
 */
using Corvane.Game.Configs;
using Corvane.Game.Ids;
using Corvane.Game.MonoComponent.Adventure;
using Corvane.Game.Services;
using Corvane.Game.Tests.Content;
using Corvane.Services;
using Corvane.TestKit;
using Platform.Engine.Objects;
using Sim;

namespace Corvane.Game.Tests.MatchView.Input.Indicators;

/// <summary>The shipped indicator table gives the local character's entity the marker of every indicator id.</summary>
public sealed class ShippedIndicatorTests
{
    /// <summary>
    /// Line and Cone share one component type, so these rows tell the ids apart only as far as
    /// their types differ.
    /// </summary>
    public static TheoryData<IndicatorVfxId, Type> Markers => new()
    {
        { IndicatorVfxId.Special, typeof(SpecialRadialIndicatorMonoComponent) },
        { IndicatorVfxId.Target, typeof(TargetReticuleMonoComponent) },
        { IndicatorVfxId.Movement, typeof(MovementIndicatorMonoComponent) },
        { IndicatorVfxId.Line, typeof(AimingIndicatorMonoComponent) },
        { IndicatorVfxId.Cone, typeof(AimingIndicatorMonoComponent) },
        { IndicatorVfxId.SpecialCharge, typeof(SpecialLineIndicatorMonoComponent) },
    };

    [Theory]
    [MemberData(nameof(Markers))]
    public void Each_indicator_id_resolves_to_its_marker_template(IndicatorVfxId id, Type marker)
    {
        using var host = new HeadlessEngine();
        host.Engine.Assets.UseContentFolder(ShippedTables.ContentRoot);
        host.Engine.Assets.JsonOptions = JsonDefaults.Options;
        GameAssets.Register(host.Engine, SimulationContent.Loader(ShippedTables.ContentRoot));
        host.Engine.Assets.LoadCatalog();
        var resolver = new AssetResolverService();
        resolver.AddConfigs(host.Run(resolver.LoadAssetAsync<IndicatorVfxAssetConfigs>(
            AddressableConfigLookup.GetConfig(AddressableId.Configs_IndicatorVfxAssetConfigs).Address)));

        // Without instantiation the components are read off the template itself.
        var template = host.Run(resolver.RequestAsset<IndicatorVfxId, EngineObject>(id, instantiate: false));

        // A component derived from the expected type passes as well.
        Assert.Contains(template!.Components, marker.IsInstanceOfType);
        Assert.Empty(host.Errors);
    }
}
