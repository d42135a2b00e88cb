/*
 * Pushes the backend past its per-player and per-address limits and checks what gives way, the
 * oldest entry or the new request. Each test builds its own BackendFixture, fills one quota
 * through the client or straight through Service.Handle, then asks the service what still holds.
 * Time passes by advancing the fixture's clock, not by waiting, so ages and windows come out
 * exact.
 */
using Platform.Backend.Models;
using Platform.Backend.Service;

namespace Platform.Backend.Tests.Service;

/// <summary>What one account or one address can pile up: sessions, realtime tokens, accounts and events.</summary>
public class QuotaTests
{
    /// <summary>
    /// Read only for its limits. The fixture's service has to run with the same ones, or the loops
    /// below stop short of the boundary or overshoot it.
    /// </summary>
    private static readonly BackendServiceSettings Defaults = new()
    {
        TitleId = "t", RealtimeApplicationId = "a", StorePath = "unused",
    };

    [Fact]
    public void A_login_past_the_session_limit_ends_the_session_used_least_recently()
    {
        using var backend = new BackendFixture();
        var tickets = new List<string>();
        // The <= makes one login more than the limit: a limit of 3 would give four tickets. The
        // second between logins gives each session its own time of last use, so tickets[0] is
        // plainly the oldest.
        for (var i = 0; i <= Defaults.MaxSessionsPerPlayer; i++)
        {
            tickets.Add(backend.LogIn("device-a").SessionTicket);
            backend.Clock.Advance(TimeSpan.FromSeconds(1));
        }

        Assert.NotNull(backend.Service.RefuseSession(BackendOperations.GetCatalogItems, tickets[0]));
        Assert.All(tickets.Skip(1), t => Assert.Null(backend.Service.RefuseSession(BackendOperations.GetCatalogItems, t)));
    }

    [Fact]
    public void A_new_realtime_token_past_the_limit_expires_the_oldest_and_a_live_one_serves_every_reconnection()
    {
        using var backend = new BackendFixture();
        var player = backend.LogIn("device-a").PlayerId;
        var tokens = new List<string>();
        for (var i = 0; i <= Defaults.MaxRealtimeTokensPerPlayer; i++)
        {
            tokens.Add(Token(backend));
            backend.Clock.Advance(TimeSpan.FromSeconds(1));
        }

        Assert.False(Valid(backend, player, tokens[0]));
        // Twenty rounds over the same tokens show that validating a token does not use it up.
        for (var reconnect = 0; reconnect < 20; reconnect++)
        {
            Assert.All(tokens.Skip(1), t => Assert.True(Valid(backend, player, t)));
        }
    }

    [Fact]
    public void One_address_makes_only_so_many_accounts_in_the_window_while_others_the_server_itself_and_returning_devices_go_on()
    {
        using var backend = new BackendFixture();
        for (var i = 0; i < Defaults.MaxAccountsPerAddress; i++)
        {
            Assert.False(Login(backend, $"device-{i}", "203.0.113.5").IsError);
        }

        Assert.Equal("Too many accounts were made from this address; try again later.",
            Login(backend, "device-new", "203.0.113.5").ErrorMessage);
        // The cap counts accounts made, not logins: device-0 already has its account, so it gets
        // in from the full address. A null address and the loopback address are let through as
        // well.
        Assert.False(Login(backend, "device-0", "203.0.113.5").IsError);
        Assert.False(Login(backend, "device-other", "198.51.100.7").IsError);
        Assert.False(Login(backend, "device-in-process", null).IsError);
        Assert.False(Login(backend, "device-on-the-server", "127.0.0.1").IsError);
        // The clock stood still while the accounts were made, so one full window ages them all out
        // together.
        backend.Clock.Advance(Defaults.AccountCreationWindow);
        Assert.False(Login(backend, "device-new", "203.0.113.5").IsError);
    }

    [Fact]
    public void A_player_keeps_only_the_newest_events_and_an_oversized_body_is_refused()
    {
        using var backend = new BackendFixture();
        var player = backend.LogIn("device-a").PlayerId;
        for (var i = 0; i < Defaults.MaxEventsPerPlayer + 10; i++)
        {
            backend.Service.Handle(new BackendCall(BackendOperations.WritePlayerEvent,
                backend.Client.PlayerContext!.SessionTicket, $$$"""{"EventName":"step","Body":{"n":{{{i}}}}}"""));
        }

        var events = backend.Service.GetPlayerEvents(player);
        Assert.Equal(Defaults.MaxEventsPerPlayer, events.Count);
        // The last n written is the limit plus 9, because i starts at 0. Finding it at the end
        // shows that events come back oldest first and that the first ten were dropped.
        Assert.Contains($"{Defaults.MaxEventsPerPlayer + 9}", events[^1].Body, StringComparison.Ordinal);

        // The text alone is as long as the limit; the key, quotes and braces around it take the
        // body over.
        var huge = backend.Call<WritePlayerEventResult>((ok, fail) => backend.Client.WritePlayerEvent(new()
        {
            EventName = "huge", Body = new() { ["text"] = new string('x', Defaults.MaxEventBodyLength) },
        }, ok, fail));
        Assert.Equal($"An event's body has at most {Defaults.MaxEventBodyLength} characters.", huge.ErrorMessage);
    }

    /// <summary>
    /// Bypasses the client, so that a test can choose the caller's address. The ticket is null
    /// because a login comes before any session.
    /// </summary>
    private static BackendReply Login(BackendFixture backend, string device, string? address) =>
        backend.Service.Handle(new BackendCall(BackendOperations.LoginWithDeviceId, null,
            $$"""{"TitleId":"{{BackendFixture.TitleId}}","DeviceId":"{{device}}","CreateAccount":true}""", address));

    private static string Token(BackendFixture backend) =>
        backend.Call<GetRealtimeAuthenticationTokenResult>((ok, fail) => backend.Client.GetRealtimeAuthenticationToken(
            new() { ApplicationId = BackendFixture.RealtimeApplicationId }, ok, fail)).Value.Token;

    private static bool Valid(BackendFixture backend, string player, string token) =>
        backend.Service.ValidateRealtimeToken(BackendFixture.RealtimeApplicationId, player, token);
}
