/*
 * Logs devices in through the client and checks the account, the session and the reasons for
 * refusal. The fixture's clock moves only when a test advances it, so times are compared exactly
 * and not within a margin. Successful logins use the fixture's LogIn, while refusals go through
 * Call, whose outcome carries the error message. Each test has its own backend, so device names
 * can repeat between tests.
 */
using Platform.Backend.Models;

namespace Platform.Backend.Tests.Service;

public class LoginTests
{
    [Fact]
    public void A_device_login_makes_the_account_once_and_reports_the_previous_login_later()
    {
        using var backend = new BackendFixture();
        backend.Service.SetTitleData("version", "1.2.3");

        var first = backend.LogIn("device-a");
        backend.Clock.Advance(TimeSpan.FromMinutes(5));
        var second = backend.LogIn("device-a");
        var other = backend.LogIn("device-b");

        Assert.True(first.NewlyCreated);
        Assert.Null(first.LastLoginTime);
        Assert.False(second.NewlyCreated);
        Assert.Equal(first.PlayerId, second.PlayerId);
        // The clock stands still during a login, so the account's creation and its first login
        // share one time. If that is 09:00, the second login reports 09:00 as the last login and
        // 09:05 as the server time.
        Assert.Equal(first.InfoResultPayload!.AccountInfo!.Created, second.LastLoginTime);
        Assert.Equal(first.InfoResultPayload.AccountInfo.Created, second.InfoResultPayload!.AccountInfo!.Created);
        Assert.NotEqual(first.PlayerId, other.PlayerId);
        Assert.NotEqual(first.SessionTicket, second.SessionTicket);
        Assert.Equal("1.2.3", second.InfoResultPayload.TitleData!["version"]);
        // A part that was asked for but holds nothing is empty; null is kept for parts that were
        // not asked for, as the next test shows.
        Assert.Empty(second.InfoResultPayload.UserReadOnlyData!);
        Assert.Null(second.InfoResultPayload.AccountInfo.TitleDisplayName);
        Assert.Equal(backend.Clock.GetUtcNow().UtcDateTime, second.ServerTime);
        Assert.Equal(first.InfoResultPayload.AccountInfo.Created + TimeSpan.FromMinutes(5), second.ServerTime);
    }

    [Fact]
    public void A_login_holds_only_the_parts_asked_for_and_becomes_the_clients_player()
    {
        using var backend = new BackendFixture();
        var request = BackendFixture.Login("device-a");
        // This replaces the whole set of requested parts, so the account and the read-only data
        // must come back null.
        request.InfoRequestParameters = new() { GetTitleData = true };

        var result = backend.Call<LoginResult>((ok, fail) => backend.Client.LoginWithDeviceId(request, ok, fail)).Value;

        Assert.Null(result.InfoResultPayload!.AccountInfo);
        Assert.Null(result.InfoResultPayload.UserReadOnlyData);
        Assert.NotNull(result.InfoResultPayload.TitleData);
        Assert.True(backend.Client.IsClientLoggedIn);
        Assert.Equal(result.PlayerId, backend.Client.PlayerContext!.PlayerId);
    }

    /// <summary>
    /// Each case breaks one condition and leaves the others valid. The last turns account creation
    /// off, without which an unknown device would simply get a new account.
    /// </summary>
    [Theory]
    [InlineData("other-title", "device-a", true, "The title id is not known to this backend.")]
    [InlineData(BackendFixture.TitleId, "", true, "The device id is missing or longer than 128 characters.")]
    [InlineData(BackendFixture.TitleId, "unknown-device", false, "No account is linked to this device.")]
    public void A_login_is_refused_with_a_clear_reason(string titleId, string deviceId, bool create, string message)
    {
        using var backend = new BackendFixture();
        backend.Client.TitleId = titleId;

        var outcome = backend.Call<LoginResult>((ok, fail) =>
            backend.Client.LoginWithDeviceId(BackendFixture.Login(deviceId, create), ok, fail));

        Assert.Equal(message, outcome.ErrorMessage);
        Assert.False(backend.Client.IsClientLoggedIn);
    }

    [Fact]
    public void A_device_id_past_128_characters_is_refused()
    {
        using var backend = new BackendFixture();

        // 129 characters is the first length past the limit.
        var outcome = backend.Call<LoginResult>((ok, fail) =>
            backend.Client.LoginWithDeviceId(BackendFixture.Login(new string('d', 129)), ok, fail));

        Assert.Equal("The device id is missing or longer than 128 characters.", outcome.ErrorMessage);
    }

    [Fact]
    public void A_client_without_a_title_id_refuses_to_log_in_at_once()
    {
        using var backend = new BackendFixture();
        backend.Client.TitleId = null;

        // This refusal is thrown by the call itself instead of going to the failure callback, so
        // nothing is queued and the pending count stays at zero.
        var e = Assert.Throws<BackendException>(() =>
            backend.Client.LoginWithDeviceId(BackendFixture.Login("device-a"), null, null));

        Assert.Equal("The backend title id is not set.", e.Message);
        Assert.Equal(0, backend.Client.PendingCalls);
    }

    [Fact]
    public void Accounts_and_sessions_survive_a_restart_of_the_backend()
    {
        using var backend = new BackendFixture();
        var first = backend.LogIn("device-a");

        backend.Restart();
        // The token is requested before the new login, so it can succeed only with the session
        // from before the restart. Logging in first would hide a lost session.
        var token = backend.Call<GetRealtimeAuthenticationTokenResult>((ok, fail) =>
            backend.Client.GetRealtimeAuthenticationToken(
                new() { ApplicationId = BackendFixture.RealtimeApplicationId }, ok, fail));
        var again = backend.LogIn("device-a");

        Assert.NotNull(token.Result);
        Assert.Equal(first.PlayerId, again.PlayerId);
        Assert.False(again.NewlyCreated);
    }
}
