/*
 * Captures an honest command's request and hands it to the backend client while the task that
 * reads the tables is still pending. One flush must find the call unanswered; then the task is
 * completed or faulted and a second flush drains it, so the order of these steps is itself what is
 * tested.
 */
using System.Text.Json;
using Corvane.Game.Backend;
using Corvane.Game.Commands;
using Corvane.Game.Tests.Commands;
using Corvane.Game.Tests.Logic;
using Platform.Backend;
using Sim;

namespace Corvane.Game.Tests.Backend;

/// <summary>
/// The game's own backend starts while its tables are still being read: a command waits for them, and tables that
/// could not be read fail the command rather than the start.
/// </summary>
public sealed class BackendTablesTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_command_waits_for_the_tables_being_read_and_fails_when_they_could_not_be(bool readable)
    {
        var tables = new TaskCompletionSource<IConfigsProvider>(TaskCreationOptions.RunContinuationsAsynchronously);
        var mirror = new CapturingMirror();
        // Build has to return while this task is unfinished: nothing completes it until further
        // down, so a start that waited for it would hang here.
        using var fixture = new CommandFixture(new LogicFixture { Mirror = mirror }) { BackendTables = tables.Task }
            .Build();
        fixture.Commands.ExecuteCommand(new UpdatePlayerSkinCommand { SkinId = GameId.Male02Avatar });
        var stored = fixture.Stored;
        var answered = false;
        BackendError? error = null;
        fixture.Client.ExecuteFunction(new() { FunctionName = ExecuteCommandFunction.Name,
            FunctionParameter = mirror.Requests[^1] }, _ => answered = true, e => error = e);

        Assert.False(fixture.Client.Flush(TimeSpan.FromMilliseconds(200)), "a command is answered without its tables");
        if (readable)
        {
            tables.SetResult(fixture.Logic.Configs);
        }
        else
        {
            tables.SetException(new JsonException("The content file 'metagame/RarityConfigs.json' is empty."));
        }

        fixture.Flush();

        Assert.Equal(readable, answered);
        // The client gets a general failure text; the JsonException's own message, which names the
        // content file, must not reach it.
        Assert.Equal(readable ? null : "The function 'ExecuteCommand' failed.", error?.ErrorMessage);
        // Reads as a pair: with readable tables the new skin must have changed the stored records,
        // with unreadable ones they must equal the snapshot taken before the call.
        Assert.Equal(!readable, fixture.Stored.SequenceEqual(stored));
        Assert.Equal(readable ? 0 : 1, fixture.Log.Errors.Count);
    }
}
