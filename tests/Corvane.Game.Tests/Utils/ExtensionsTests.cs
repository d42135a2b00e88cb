/*
 * Pins down the game's extension methods, from item slots and number texts to translations,
 * component lifetime, object paths, layers and delayed calls. The slot and formatting tests are
 * plain calls, while the ones that touch localisation, objects or the clock create a
 * HeadlessEngine first and dispose it at the end. Destruction and delayed calls are checked after
 * the engine has been stepped, so the number and length of those steps are part of what is tested.
 */
using Corvane.Game.Infos;
using Corvane.Game.Utils;
using Corvane.TestKit;
using Platform.Engine.Localization;
using Platform.Engine.Objects;
using Sim;

namespace Corvane.Game.Tests.Utils;

public class ExtensionsTests
{
    [Theory]
    [InlineData(GameId.AK47, GameIdGroup.Weapon)]
    [InlineData(GameId.MausHelmet, GameIdGroup.Helmet)]
    [InlineData(GameId.SoldierBoots, GameIdGroup.Boots)]
    [InlineData(GameId.RiotShield, GameIdGroup.Shield)]
    [InlineData(GameId.TikTokAmulet, GameIdGroup.Amulet)]
    [InlineData(GameId.RoadSignArmour, GameIdGroup.Armor)]
    public void The_slot_of_an_item_is_its_first_group(GameId item, GameIdGroup slot)
    {
        Assert.Equal(slot, item.GetSlot());
    }

    /// <summary>
    /// SC and CommonBox are named ids outside the equipment groups. 9999 has no name in the enum,
    /// so the message shows the bare number.
    /// </summary>
    [Theory]
    [InlineData(GameId.SC, "SC")]
    [InlineData(GameId.CommonBox, "CommonBox")]
    [InlineData((GameId)9999, "9999")]
    public void Something_that_is_not_equipment_has_no_slot(GameId item, string shown)
    {
        var error = Assert.Throws<ArgumentException>(() => item.GetSlot());

        Assert.Equal($"The item {shown} is not a Equipment type to put in a slot", error.Message);
    }

    /// <summary>
    /// K keeps at most one decimal, M two and B three, with trailing zeros dropped. A half rounds
    /// up: 1250 is 1.25 thousand and reads 1.3K. The unit is chosen before rounding, so 999,999
    /// becomes 1000K and not 1M.
    /// </summary>
    [Theory]
    [InlineData(0u, "0")]
    [InlineData(950u, "950")]
    [InlineData(999u, "999")]
    [InlineData(1000u, "1K")]
    [InlineData(1234u, "1.2K")]
    [InlineData(1250u, "1.3K")]
    [InlineData(999_999u, "1000K")]
    [InlineData(1_000_000u, "1M")]
    [InlineData(2_500_000u, "2.5M")]
    [InlineData(1_234_567u, "1.23M")]
    [InlineData(999_999_999u, "1000M")]
    [InlineData(1_000_000_000u, "1B")]
    [InlineData(4_294_967_295u, "4.295B")]
    public void Numbers_shorten_to_thousands_millions_and_billions(uint number, string text)
    {
        Assert.Equal(text, number.ToKMB());
    }

    /// <summary>
    /// The short text leaves out units that are zero, and drops the seconds once there is a minute
    /// or an hour: 65 reads 1m. The long text starts at the largest unit in use and writes every
    /// one below it, zeros included. Hours don't roll over into days: 86,400 + 125 seconds is 24h
    /// 2m 5s.
    /// </summary>
    [Theory]
    [InlineData(0u, "0s", "0s")]
    [InlineData(59u, "59s", "59s")]
    [InlineData(65u, "1m", "1m 5s")]
    [InlineData(3600u, "1h", "1h 0m 0s")]
    [InlineData(3725u, "1h 2m", "1h 2m 5s")]
    [InlineData(5400u, "1h 30m", "1h 30m 0s")]
    [InlineData(7200u, "2h", "2h 0m 0s")]
    [InlineData(43200u, "12h", "12h 0m 0s")]
    [InlineData(86400u + 125u, "24h 2m", "24h 2m 5s")]
    [InlineData(90000u, "25h", "25h 0m 0s")]
    public void Durations_read_in_whole_hours_minutes_and_seconds(uint seconds, string shortText, string longText)
    {
        Assert.Equal((shortText, longText), (seconds.ToHMS(), seconds.ToHoursMinutesSeconds()));
    }

    [Fact]
    public void Ids_groups_and_stats_translate_through_their_terms()
    {
        using var host = new HeadlessEngine();
        host.Engine.Localization.Use(LocalizationTable.Parse("""
            { "languages": [{ "code": "en", "name": "English" }, { "code": "pt", "name": "Português" }],
              "terms": { "GameIds/AK47": { "en": "AK-47", "pt": "AK-47" },
                         "GameIds/Weapon": { "en": "Weapon", "pt": "Arma" },
                         "General/Damage": { "en": "Damage", "pt": "Dano" } } }
            """));
        host.Engine.Localization.CurrentLanguage = "pt";

        Assert.Equal(("GameIds/AK47", "GameIds/Weapon"), (GameId.AK47.GetTranslationTerm(),
            GameIdGroup.Weapon.GetTranslationTerm()));
        // AK-47 is the same in both languages, so it is Arma and Dano that prove the current
        // language is used.
        Assert.Equal(("AK-47", "Arma", "Dano"), (GameId.AK47.GetTranslation(), GameIdGroup.Weapon.GetTranslation(),
            EquipmentStatType.Damage.GetTranslation()));
        // The table has no entry for this id, so the term itself comes back as the text.
        Assert.Equal("GameIds/SC", GameId.SC.GetTranslation());
    }

    [Fact]
    public void A_component_is_destroyed_with_itself_or_its_object_and_validates_only_as_its_own_kind()
    {
        using var host = new HeadlessEngine();
        var probe = new EngineObject("probe").AddComponent<Probe>();
        var other = new EngineObject("other").AddComponent<Probe>();

        Assert.False(probe.IsDestroyed());
        Assert.Same(probe, probe.Validate<Probe>());
        // Validate answers null for a component of another kind, and further down for one of the
        // right kind that has been destroyed.
        Assert.Null(probe.Validate<OtherProbe>());
        probe.Destroy();
        other.EngineObject.Destroy();
        // One probe is destroyed directly and the other through its object; a frame is run before
        // either is checked.
        host.Step();

        Assert.True(probe.IsDestroyed());
        Assert.True(other.IsDestroyed());
        // An extension method can be called on null, and a missing component counts as destroyed.
        Assert.True(((Component?)null).IsDestroyed());
        Assert.Null(probe.Validate<Probe>());
    }

    [Fact]
    public void The_full_path_runs_from_the_root_and_a_root_s_path_is_its_name()
    {
        using var host = new HeadlessEngine();
        var root = new EngineObject("Menu");
        var middle = new EngineObject("Camera");
        var leaf = new EngineObject("Rig");
        middle.Transform.SetParent(root.Transform);
        leaf.Transform.SetParent(middle.Transform);

        Assert.Equal(("Menu", "Menu.Camera.Rig"), (root.FullObjectPath(), leaf.FullObjectPath()));
    }

    /// <summary>
    /// Without includeChildren the descendants stay on layer 0. With it, 7 must also pass through
    /// the inactive child to reach the grandchild below.
    /// </summary>
    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 7)]
    public void The_layer_reaches_every_descendant_inactive_ones_too_only_when_asked(bool includeChildren,
        int childLayer)
    {
        using var host = new HeadlessEngine();
        var root = new EngineObject("root");
        var child = new EngineObject("child");
        var grandchild = new EngineObject("grandchild");
        child.Transform.SetParent(root.Transform);
        grandchild.Transform.SetParent(child.Transform);
        child.SetActive(false);

        root.SetLayer(7, includeChildren);

        Assert.Equal((7, childLayer, childLayer), (root.Layer, child.Layer, grandchild.Layer));
    }

    [Fact]
    public void A_late_call_waits_its_real_time_even_while_the_game_is_paused()
    {
        using var host = new HeadlessEngine();
        var probe = new EngineObject("probe").AddComponent<Probe>();
        var calls = 0;
        // Stops game time, so only real time can bring the call about. After 0.45 seconds the 0.5
        // second delay is still open; the next 0.1 makes 0.55 and the call runs.
        host.Engine.Clock.TimeScale = 0;

        probe.LateCall(0.5f, () => calls++);
        host.Step(0.45);
        Assert.Equal(0, calls);
        host.Step(0.1);

        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_late_call_on_a_component_destroyed_before_the_delay_never_calls_back()
    {
        using var host = new HeadlessEngine();
        var probe = new EngineObject("probe").AddComponent<Probe>();
        var calls = 0;

        // The awaitable and the plain form share one counter, so 0 at the end shows that neither
        // called back.
        var wait = probe.LateCallAwaitable(0.2f, () => calls++);
        probe.LateCall(0.2f, () => calls++);
        probe.EngineObject.Destroy();
        host.Run(wait, maxFrames: 20);
        host.Steps(3);

        Assert.Equal(0, calls);
        // The wait ends normally rather than cancelled or failed, so code awaiting it carries on
        // even though the callback was skipped.
        Assert.True(wait.IsCompletedSuccessfully);
    }

    private sealed class Probe : Component
    {
    }

    /// <summary>
    /// Gives Validate a component type that a Probe is not.
    /// </summary>
    private sealed class OtherProbe : Component
    {
    }
}
