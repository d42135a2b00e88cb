/*
 * Makes the calls of a logged-in player through the client and compares the answers with the
 * expected texts or with what the service holds. Every test logs a device in before its first
 * call. Rename, Catalogue and Token each issue one call and return its outcome, so the same helper
 * serves tests that read the value and tests that read the refusal.
 */
using System.Text.Json;
using Platform.Backend.Models;

namespace Platform.Backend.Tests.Service;

/// <summary>Display names, catalogues, realtime tokens and player events.</summary>
public class PlayerServicesTests
{
    [Fact]
    public void A_display_name_is_stored_with_the_accounts_own_five_character_suffix()
    {
        using var backend = new BackendFixture();
        backend.LogIn("device-a");

        var first = Rename(backend, "Player Name").Value.DisplayName;
        var second = Rename(backend, "Ann").Value.DisplayName;

        Assert.StartsWith("Player Name", first, StringComparison.Ordinal);
        // "Player Name" has 11 characters, so the stored name has 16.
        Assert.Equal(11 + 5, first.Length);
        // The last five characters of the first name must return behind "Ann", which shows that
        // the suffix belongs to the account and does not depend on the chosen name.
        Assert.Equal("Ann" + first[^5..], second);
        Assert.Equal(second, backend.LogIn("device-a").InfoResultPayload!.AccountInfo!.TitleDisplayName);
    }

    /// <summary>
    /// The cases are empty, blank, 24 characters against a limit of 20, and a tab; all four share
    /// one message.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("A name far too long here")]
    [InlineData("Tab\there")]
    public void A_display_name_that_is_blank_too_long_or_has_control_characters_is_refused(string name)
    {
        using var backend = new BackendFixture();
        backend.LogIn("device-a");

        Assert.Equal("A display name has 1 to 20 characters, not all blank, and no control characters.",
            Rename(backend, name).ErrorMessage);
    }

    /// <summary>
    /// These names pass the length rule and need checks of their own: direction controls that
    /// reorder the text around them, characters that draw nothing yet are not all white space to
    /// .NET, and three combining marks stacked on one letter.
    /// </summary>
    [Theory]
    [InlineData("\u202Eevil", "A display name may not hold text-direction controls.")]
    [InlineData("left\u2067right", "A display name may not hold text-direction controls.")]
    [InlineData("\u200B\u200B\u200B", "A display name needs at least one visible character.")]
    [InlineData("\u3164 \u2060", "A display name needs at least one visible character.")]
    [InlineData("Za\u0301\u0302\u0303lgo", "A display name may have at most two marks on one character.")]
    public void A_display_name_that_hides_or_covers_text_is_refused(string name, string reason)
    {
        using var backend = new BackendFixture();
        backend.LogIn("device-a");

        Assert.Equal(reason, Rename(backend, name).ErrorMessage);
    }

    /// <summary>
    /// The second case carries two marks on one letter, exactly the limit. They are not in
    /// Unicode's canonical order, so the ordinal comparison would also notice a name that had been
    /// normalised on the way.
    /// </summary>
    [Theory]
    [InlineData("Zoë")]
    [InlineData("Ba\u0301\u0323d")]
    [InlineData("Мария")]
    [InlineData("سارا")]
    public void A_display_name_in_any_script_with_a_few_marks_is_kept(string name)
    {
        using var backend = new BackendFixture();
        backend.LogIn("device-a");

        Assert.StartsWith(name, Rename(backend, name).Value.DisplayName, StringComparison.Ordinal);
    }

    [Fact]
    public void A_catalogue_answers_its_items_in_order_and_an_unknown_version_is_refused()
    {
        using var backend = new BackendFixture();
        // The items are set with "b" before "a", so an answer sorted by id would fail; the order
        // given is the order kept.
        backend.Service.SetCatalog("Store",
        [
            new() { ItemId = "b", CustomData = "{\"x\":2}" }, new() { ItemId = "a", CustomData = "{\"x\":1}" },
        ]);
        backend.LogIn("device-a");

        var items = Catalogue(backend, "Store").Value.Catalog;
        var unknown = Catalogue(backend, "Winter");

        Assert.Equal(["b", "a"], items.Select(i => i.ItemId));
        Assert.Equal("{\"x\":2}", items[0].CustomData);
        Assert.Equal("The catalogue version 'Winter' does not exist.", unknown.ErrorMessage);
    }

    [Fact]
    public void A_realtime_token_is_good_only_for_its_player_and_application_until_it_expires()
    {
        using var backend = new BackendFixture();
        var ann = backend.LogIn("device-ann");
        // The id is sent in upper case here and checked as written below, so its letter case must
        // not matter.
        var token = Token(backend, BackendFixture.RealtimeApplicationId.ToUpperInvariant()).Value.Token;
        var wrongApp = Token(backend, Guid.NewGuid().ToString());

        Assert.True(backend.Service.ValidateRealtimeToken(BackendFixture.RealtimeApplicationId, ann.PlayerId, token));
        // Each of the next three checks changes one thing from the valid one above: the player,
        // the application, then the token.
        Assert.False(backend.Service.ValidateRealtimeToken(BackendFixture.RealtimeApplicationId, "OTHERPLAYER", token));
        Assert.False(backend.Service.ValidateRealtimeToken(Guid.NewGuid().ToString(), ann.PlayerId, token));
        Assert.False(backend.Service.ValidateRealtimeToken(BackendFixture.RealtimeApplicationId, ann.PlayerId, "x"));
        Assert.Equal("The realtime application id is not known to this backend.", wrongApp.ErrorMessage);
        // The same arguments passed before the clock moved, so only the token's age can make the
        // last check fail.
        backend.Clock.Advance(TimeSpan.FromHours(25));
        Assert.False(backend.Service.ValidateRealtimeToken(BackendFixture.RealtimeApplicationId, ann.PlayerId, token));
    }

    [Fact]
    public void A_player_event_keeps_every_parameter_in_a_form_any_transport_can_carry()
    {
        using var backend = new BackendFixture();
        var player = backend.LogIn("device-a");

        // The body mixes types that JSON can hold directly with some that it cannot, such as NaN,
        // an enum and a date. The checks below fix the form in which each is stored.
        var written = backend.Call<WritePlayerEventResult>((ok, fail) => backend.Client.WritePlayerEvent(new()
        {
            EventName = "adventure_end",
            Body = new()
            {
                ["end_state"] = "victory", ["player_level"] = 3u, ["boss_hp"] = 0.25f, ["time"] = double.NaN,
                ["day"] = DayOfWeek.Friday, ["at"] = new DateTime(2025, 1, 2, 3, 4, 5, DateTimeKind.Utc),
                ["nothing"] = null, ["quit"] = false,
            },
        }, ok, fail)).Value;

        var recorded = backend.Service.GetPlayerEvents(player.PlayerId).Single(e => e.Name == "adventure_end");
        // The caller gets the event's id as text, and it must name the very event that the service
        // recorded.
        Assert.Equal(recorded.EventId.ToString(System.Globalization.CultureInfo.InvariantCulture), written.EventId);
        using var body = JsonDocument.Parse(recorded.Body);
        var root = body.RootElement;
        Assert.Equal("victory", root.GetProperty("end_state").GetString());
        Assert.Equal(3, root.GetProperty("player_level").GetInt32());
        // 0.25 is exact in both float and double, so plain equality works; 0.1f widened to double
        // would not equal 0.1.
        Assert.Equal(0.25, root.GetProperty("boss_hp").GetDouble());
        // JSON has no number for NaN, so it is carried as a string.
        Assert.Equal("NaN", root.GetProperty("time").GetString());
        Assert.Equal("Friday", root.GetProperty("day").GetString());
        // Month first: this is 2 January 2025 in the invariant culture's form, which does not
        // change with the machine's settings.
        Assert.Equal("01/02/2025 03:04:05", root.GetProperty("at").GetString());
        // A null value keeps its name in the body; had it been left out, GetProperty would throw.
        Assert.Equal(JsonValueKind.Null, root.GetProperty("nothing").ValueKind);
        Assert.False(root.GetProperty("quit").GetBoolean());
    }

    /// <summary>
    /// The empty name falls below the minimum of one character; the others hold a space or a
    /// semicolon, which are outside the allowed set.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("has space")]
    [InlineData("drop table;")]
    public void An_event_name_other_than_letters_digits_and_underscores_is_refused(string name)
    {
        using var backend = new BackendFixture();
        backend.LogIn("device-a");

        var outcome = backend.Call<WritePlayerEventResult>((ok, fail) =>
            backend.Client.WritePlayerEvent(new() { EventName = name }, ok, fail));

        Assert.Equal("An event name has 1 to 64 letters, digits or underscores.", outcome.ErrorMessage);
    }

    private static BackendFixture.Outcome<UpdateUserTitleDisplayNameResult> Rename(BackendFixture backend,
        string name) =>
        backend.Call<UpdateUserTitleDisplayNameResult>((ok, fail) =>
            backend.Client.UpdateUserTitleDisplayName(new() { DisplayName = name }, ok, fail));

    private static BackendFixture.Outcome<GetCatalogItemsResult> Catalogue(BackendFixture backend, string version) =>
        backend.Call<GetCatalogItemsResult>((ok, fail) =>
            backend.Client.GetCatalogItems(new() { CatalogVersion = version }, ok, fail));

    private static BackendFixture.Outcome<GetRealtimeAuthenticationTokenResult> Token(BackendFixture backend,
        string application) =>
        backend.Call<GetRealtimeAuthenticationTokenResult>((ok, fail) =>
            backend.Client.GetRealtimeAuthenticationToken(new() { ApplicationId = application }, ok, fail));
}
