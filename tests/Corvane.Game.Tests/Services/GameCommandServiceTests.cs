/*
 * Drives commands through a CommandFixture and checks what is left behind when one fails: the
 * alert, the exception, the local state and what was sent. Some failures are raised inside
 * ExecuteCommand, while a refusal by the backend surfaces only when Flush lets the answer arrive.
 * Tests therefore read values both before and after Flush to pin down when something happens.
 */
using Corvane.Game.Commands;
using Corvane.Game.Logic;
using Corvane.Game.Tests.Commands;
using Corvane.Services;
using Platform.Backend;
using Platform.Engine.Alerts;
using Sim;

namespace Corvane.Game.Tests.Services;

/// <summary>
/// A failing command shows one quit-only alert titled by the kind of failure and is raised again; a backend error
/// that comes later is raised from the client's pump, with no alert and the local change kept.
/// </summary>
public class GameCommandServiceTests
{
    /// <summary>
    /// Each row holds the alert title, the action that fails, the exception type and its message,
    /// which must match in both the exception and the alert.
    /// </summary>
    public static TheoryData<string, Action<CommandFixture>, Type, string> Failures => new()
    {
        {
            "Logic Exception", f => f.Commands.ExecuteCommand(new UpdatePlayerSkinCommand { SkinId = GameId.AK47 }),
            typeof(LogicException), "Skin Id 'AK47' is not part of the Game Id Group PlayerSkin."
        },
        {
            "Backend Exception", f =>
            {
                // Without a player context the client counts as not logged in. The skin id is a
                // valid one, so the failure comes from the backend call and not from the game
                // logic.
                f.Client.PlayerContext = null;
                f.Commands.ExecuteCommand(new UpdatePlayerSkinCommand { SkinId = GameId.Male02Avatar });
            },
            typeof(BackendException), "The backend client is not logged in."
        },
        {
            "Game Exception", f => f.Commands.ExecuteCommand(new ThrowingCommand()),
            typeof(InvalidOperationException), "The command broke."
        },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failing_command_shows_one_quit_only_alert_and_reaches_the_caller(string title,
        Action<CommandFixture> execute, Type exception, string message)
    {
        using var fixture = new CommandFixture().Build();

        // Captures the exception instead of letting it end the test, so the alert can be examined
        // afterwards.
        var thrown = Record.Exception(() => execute(fixture));

        Assert.IsType(exception, thrown);
        Assert.Equal(message, thrown.Message);
        var dialog = Assert.Single(fixture.Engine.Engine.Alerts.Dialogs);
        Assert.Equal((title, message), (dialog.Title, dialog.Message));
        var button = Assert.Single(dialog.Buttons);
        Assert.Equal(("Quit Game", AlertButtonKind.Negative), (button.Label, button.Kind));
        Assert.False(fixture.Engine.Engine.Application.IsQuitRequested);
        // The alert alone does not quit the game; the request is made only when its single button
        // is pressed.
        dialog.Press(AlertButtonKind.Negative);
        Assert.True(fixture.Engine.Engine.Application.IsQuitRequested);
        fixture.Flush();
        Assert.Empty(fixture.Sent);
    }

    [Fact]
    public void What_a_command_changed_before_it_failed_stays_changed_and_nothing_is_sent()
    {
        using var fixture = new CommandFixture().Build();
        fixture.Logic.Logic.CurrencyLogic.AddCurrency(GameId.SC, 10_000);
        // Four items are one short of the five a fusion needs. ToList matters because the query
        // adds an item each time it is enumerated; without it, later reads would create more.
        var items = Enumerable.Range(0, 4).Select(_ => fixture.Logic.Logic.EquipmentLogic
            .AddToInventory(GameId.AK47, ItemRarity.Common, 1).Data.Id).ToList();
        // Read before the command runs, as the amount the balance is expected to lose.
        var cost = fixture.Logic.Logic.EquipmentDataProvider.GetFusionInfo(items).FusingCost;

        var refused = Assert.Throws<LogicException>(() =>
            fixture.Commands.ExecuteCommand(new FuseCommand { FusingItems = items }));
        fixture.Flush();

        Assert.Equal("Wrong amount fusion items 4. Needed 5", refused.Message);
        // Guards the next check: with a cost of zero, the balance would look right even if nothing
        // had been charged.
        Assert.True(cost > 0);
        // The cost is taken before the item count is refused and is not given back, so 10,000
        // minus the cost remains.
        Assert.Equal(10_000 - cost, fixture.Logic.Logic.CurrencyDataProvider.GetCurrencyAmount(GameId.SC));
        Assert.Empty(fixture.Sent);
        Assert.Empty(fixture.Broker.Published);
    }

    [Fact]
    public void A_backend_refusal_comes_later_from_the_pump_with_the_quit_only_game_error_alert_and_is_logged()
    {
        using var fixture = new CommandFixture().Build();
        var stored = fixture.Stored;
        // A context is present, so the command gets past the login check and is refused only when
        // the backend examines the ticket.
        fixture.Client.PlayerContext = new BackendAuthenticationContext(fixture.PlayerId, "a-ticket-never-issued");

        fixture.Commands.ExecuteCommand(new UpdatePlayerSkinCommand { SkinId = GameId.Male02Avatar });
        // Counted before Flush, to show that the alert belongs to the answer and not to the call.
        var beforeTheAnswer = fixture.Engine.Engine.Alerts.Dialogs.Count;
        fixture.Flush();

        Assert.Equal(0, beforeTheAnswer);
        var alert = Assert.Single(fixture.Engine.Engine.Alerts.Dialogs);
        Assert.Equal("Game Error", alert.Title);
        Assert.Equal("The session is not valid or has expired; log in again.", alert.Message);
        var button = Assert.Single(alert.Buttons);
        Assert.Equal((AlertButtonKind.Negative, "Quit Game"), (button.Kind, button.Label));
        Assert.Contains(fixture.Engine.Errors,
            e => e.Message == "The backend refused a command: The session is not valid or has expired; log in again.");
        // The local skin keeps the new value while the stored data is unchanged, so the two sides
        // differ after a refusal.
        Assert.Equal(GameId.Male02Avatar, fixture.Logic.Player.PlayerSkinId);
        Assert.Equal(stored, fixture.Stored);
    }

    [Fact]
    public void The_nickname_takes_the_name_the_backend_stored_once_it_answers_and_keeps_its_value_on_a_refusal()
    {
        using var fixture = new CommandFixture().Build();
        var nickname = fixture.Logic.Logic.PlayerLogic.NicknameId;
        var before = nickname.Value;

        fixture.Commands.ExecuteCommand(new UpdatePlayerNicknameCommand { Nickname = "Ann" });
        // Unlike the skin, the nickname is not changed locally in advance; it still has its old
        // value until the answer arrives.
        var whileWaiting = nickname.Value;
        fixture.Flush();
        var accepted = nickname.Value;
        fixture.Commands.ExecuteCommand(new UpdatePlayerNicknameCommand { Nickname = "   " });
        // ExecuteCommand accepts the blank name without complaint, and the exception comes out of
        // Flush.
        var refused = Assert.Throws<BackendException>(fixture.Flush);

        Assert.Equal(before, whileWaiting);
        // The stored name carries a suffix of # and four digits, such as Ann#1234, which the data
        // provider's Nickname leaves out.
        Assert.Matches("^Ann#[0-9]{4}$", accepted);
        Assert.Equal("Ann", fixture.Logic.Logic.PlayerDataProvider.Nickname);
        Assert.Equal(accepted, nickname.Value);
        Assert.StartsWith("A display name has", refused.Message, StringComparison.Ordinal);
        Assert.Empty(fixture.Sent);
        Assert.Empty(fixture.Broker.Published);
    }

    /// <summary>
    /// Fails with an exception that is neither a logic nor a backend one, to reach the general
    /// "Game Exception" title.
    /// </summary>
    private struct ThrowingCommand : IGameCommand
    {
        public readonly void Execute(IGameLogic gameLogic, IDataProvider dataProvider) =>
            throw new InvalidOperationException("The command broke.");
    }
}
