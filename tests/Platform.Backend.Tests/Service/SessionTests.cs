/*
 * Checks the link between a session ticket and the player a call runs as: no login, an unknown
 * ticket, expiry, two players on one client, and what leaks into logs and storage. Calls go
 * through the fixture's client where its own state matters, and straight to Service.Handle where
 * the ticket has to be made up. Expiry is driven by the fixture's clock.
 */
using Platform.Backend.Models;

namespace Platform.Backend.Tests.Service;

/// <summary>No call runs as a player without a live session ticket of that player.</summary>
public class SessionTests
{
    /// <summary>
    /// One entry per client method that needs a login. The callbacks are null because the call must
    /// throw before there is an outcome to report.
    /// </summary>
    public static TheoryData<Action<BackendClient>> Calls =>
    [
        c => c.ExecuteFunction(new() { FunctionName = "Echo" }, null, null),
        c => c.UpdateUserTitleDisplayName(new() { DisplayName = "Ann" }, null, null),
        c => c.GetCatalogItems(new() { CatalogVersion = "Store" }, null, null),
        c => c.GetRealtimeAuthenticationToken(new() { ApplicationId = "x" }, null, null),
        c => c.WritePlayerEvent(new() { EventName = "play_clicked" }, null, null),
    ];

    [Theory]
    [MemberData(nameof(Calls))]
    public void A_client_that_is_not_logged_in_cannot_issue_a_call(Action<BackendClient> send)
    {
        using var backend = new BackendFixture();

        var e = Assert.Throws<BackendException>(() => send(backend.Client));

        Assert.Equal("The backend client is not logged in.", e.Message);
        // The exception has to come before the call is queued, or it would stay counted as
        // pending.
        Assert.Equal(0, backend.Client.PendingCalls);
    }

    [Theory]
    [InlineData("forged")]
    [InlineData("")]
    public void A_call_with_a_ticket_the_backend_never_issued_is_refused(string ticket)
    {
        using var backend = new BackendFixture();
        // Someone is logged in, so the refusal is down to the ticket sent and not to a lack of
        // sessions.
        var player = backend.LogIn("device-a");
        var call = new BackendCall(BackendOperations.GetCatalogItems, ticket, "{\"CatalogVersion\":\"Store\"}");

        var reply = backend.Service.Handle(call);

        Assert.Equal("The session is not valid or has expired; log in again.", reply.ErrorMessage);
        Assert.NotEmpty(player.SessionTicket);
    }

    [Fact]
    public void A_session_ends_an_hour_after_its_last_call_and_each_call_keeps_it_alive()
    {
        using var backend = new BackendFixture();
        // The catalogue is empty but exists, so a call with a live session returns a result and
        // only expiry can make it fail.
        backend.Service.SetCatalog("Store", []);
        backend.LogIn("device-a");

        backend.Clock.Advance(TimeSpan.FromMinutes(50));
        var kept = Catalogue(backend);
        // This call comes 100 minutes after the login but 50 after the previous call, so it passes
        // only if that call renewed the session. The last gap, 61 minutes, is just over the hour.
        backend.Clock.Advance(TimeSpan.FromMinutes(50));
        var stillKept = Catalogue(backend);
        backend.Clock.Advance(TimeSpan.FromMinutes(61));
        var expired = Catalogue(backend);

        Assert.NotNull(kept.Result);
        Assert.NotNull(stillKept.Result);
        Assert.Equal("The session is not valid or has expired; log in again.", expired.ErrorMessage);
    }

    [Fact]
    public void A_call_runs_as_the_player_whose_ticket_it_carries()
    {
        using var backend = new BackendFixture();
        string? seen = null;
        backend.Service.RegisterFunction("WhoAmI", context =>
        {
            seen = context.PlayerId;
            return null;
        });
        var ann = backend.LogIn("device-ann");
        // Bob logs in last and becomes the client's current player. Ann's context on the request
        // must win for that one call and leave the client's own context with Bob.
        var bob = backend.LogIn("device-bob");

        backend.Call<ExecuteFunctionResult>((ok, fail) => backend.Client.ExecuteFunction(
            new() { FunctionName = "WhoAmI", AuthenticationContext = ann.AuthenticationContext }, ok, fail));

        Assert.Equal(ann.PlayerId, seen);
        Assert.Equal(bob.PlayerId, backend.Client.PlayerContext!.PlayerId);
    }

    [Fact]
    public void Secrets_are_never_logged_shown_or_stored_in_the_clear()
    {
        using var backend = new BackendFixture();
        var login = backend.LogIn("device-secret-4711");
        var token = backend.Call<GetRealtimeAuthenticationTokenResult>((ok, fail) =>
            backend.Client.GetRealtimeAuthenticationToken(
                new() { ApplicationId = BackendFixture.RealtimeApplicationId }, ok, fail)).Value;
        // A refused call is added so that the log lines checked below include whatever a refusal
        // writes.
        backend.Service.Handle(new BackendCall(BackendOperations.GetCatalogItems, "forged", "{}"));
        // Closing the service first lets its writes reach the files before they are read.
        backend.Service.Dispose();

        var store = File.ReadAllText(backend.StorePath) + ReadIfExists(backend.StorePath + "-wal");
        string[] shown =
        [
            .. backend.Log.Lines, login.ToString(), login.AuthenticationContext.ToString(), token.ToString(),
            BackendFixture.Login("device-secret-4711").ToString(),
        ];
        foreach (var secret in new[] { login.SessionTicket, token.Token, "device-secret-4711" })
        {
            Assert.DoesNotContain(secret, store, StringComparison.Ordinal);
            Assert.All(shown, line => Assert.DoesNotContain(secret, line, StringComparison.Ordinal));
        }
    }

    private static BackendFixture.Outcome<GetCatalogItemsResult> Catalogue(BackendFixture backend) =>
        backend.Call<GetCatalogItemsResult>((ok, fail) =>
            backend.Client.GetCatalogItems(new() { CatalogVersion = "Store" }, ok, fail));

    /// <summary>
    /// SQLite normally deletes the write-ahead log when the last connection closes, so a missing
    /// file counts as empty text.
    /// </summary>
    private static string ReadIfExists(string path) => File.Exists(path) ? File.ReadAllText(path) : string.Empty;
}
