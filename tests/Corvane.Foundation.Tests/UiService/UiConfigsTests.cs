/*
 * Feeds UiConfigs through JSON and checks what comes out: class names resolved to types, sets in
 * their stored order, and a service that accepts or refuses the result in Init. Read deserialises
 * with the shared JsonDefaults options, so the tests depend on the stored field names. No screen
 * is loaded; the loader is there because the service's constructor takes one.
 */
using System.Text.Json;
using Corvane.Services;
using Corvane.TestKit;
using Corvane.UiService;
using static Corvane.Foundation.Tests.UiService.UiFixture;

namespace Corvane.Foundation.Tests.UiService;

using Service = Corvane.UiService.UiService;

/// <summary>The configuration asset: its stored form, the classes it names and the service's set-up from it.</summary>
public sealed class UiConfigsTests
{
    private static readonly string AlphaName = typeof(Alpha).FullName!;
    private static readonly string BetaName = typeof(Beta).FullName!;

    [Fact]
    public void The_stored_form_reads_into_configs_and_sets_of_classes_and_sets_up_the_service()
    {
        using var host = new HeadlessEngine();
        var configs = Read($$"""
            {
              "_configs": [
                { "AddressableAddress": "UI/Alpha", "Layer": 2, "UiType": "{{AlphaName}}" },
                { "AddressableAddress": "UI/Beta", "Layer": 5, "UiType": "{{BetaName}}" }
              ],
              "_sets": [ { "SetId": 1, "UiConfigsType": [ "{{BetaName}}", "{{AlphaName}}" ] } ]
            }
            """);
        var service = new Service(new TemplateLoader());

        service.Init(configs);

        Assert.Equal([new UiConfig("UI/Alpha", 2, typeof(Alpha)), new UiConfig("UI/Beta", 5, typeof(Beta))],
            configs.Configs);
        // Beta comes first in the stored set although Alpha is first among the configs, so the
        // set's own order is kept.
        Assert.Equal([typeof(Beta), typeof(Alpha)], service.GetUiSet(1).UiConfigsType);
        // Adding the same config again must fail, which proves that Init registered it and did not
        // merely read it.
        Assert.Equal(
            "The UiConfig UI/Alpha was already added",
            Assert.Throws<ArgumentException>(() => service.AddUiConfig(configs.Configs[0])).Message);
    }

    [Fact]
    public void A_name_that_names_no_presenter_reads_as_no_class_which_the_set_up_refuses()
    {
        using var host = new HeadlessEngine();
        var configs = Read("""
            { "_configs": [ { "AddressableAddress": "UI/Gone", "Layer": 0, "UiType": "Corvane.Nowhere.GonePresenter" } ] }
            """);

        Assert.Null(configs.Configs[0].UiType);
        // String is a real class but not a presenter, so finding the type is not enough for
        // Resolve.
        Assert.Null(UiPresenterTypes.Resolve(typeof(string).FullName));
        // ThrowsAny also accepts exceptions derived from ArgumentException, which plain Throws
        // would reject.
        Assert.ThrowsAny<ArgumentException>(() => new Service(new TemplateLoader()).Init(configs));
    }

    [Fact]
    public void Setting_the_configs_writes_full_names_and_sizing_the_sets_trims_pads_and_drops_unknown_members()
    {
        var configs = new UiConfigs
        {
            Configs = [new UiConfig("UI/Alpha", 1, typeof(Alpha))],
        };
        // Splices three sets into the serialised text. The replacement needs the exact compact
        // form of an empty set list; with other spacing nothing would be replaced and the id check
        // below would fail.
        configs = Read(JsonSerializer.Serialize(configs, JsonDefaults.Options)
            .Replace("\"_sets\":[]", $"\"_sets\":[{{\"SetId\":7,\"UiConfigsType\":[\"{BetaName}\",\"{AlphaName}\"]}},"
                                     + "{\"SetId\":8,\"UiConfigsType\":[]},{\"SetId\":9,\"UiConfigsType\":[]}]",
                StringComparison.Ordinal));

        configs.SetSetsSize(4);

        // Three sets grow to four, and the new one gets id 3, equal to its index. Beta has no
        // config here, so set 7 keeps Alpha alone.
        Assert.Equal([7, 8, 9, 3], configs.Sets.Select(s => s.SetId));
        Assert.Equal([typeof(Alpha)], configs.Sets[0].UiConfigsType);
        Assert.Empty(configs.Sets[3].UiConfigsType);

        configs.SetSetsSize(1);
        // Shrinking cuts from the end and leaves the first set.
        Assert.Equal([7], configs.Sets.Select(s => s.SetId));
    }

    private static UiConfigs Read(string json) =>
        JsonSerializer.Deserialize<UiConfigs>(json, JsonDefaults.Options)!;
}
