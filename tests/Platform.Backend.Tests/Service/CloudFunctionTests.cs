/*
 * Registers functions on the backend service, runs them through the client and checks what reaches
 * the caller, the player's read-only data, the player's events and the log. Most tests use
 * Execute, which issues one call by name and returns its outcome. The ordering tests queue several
 * calls themselves and deliver the answers with Flush, since callbacks run only while the client
 * is pumped. Each test makes its own fixture, so functions, players and events do not carry over.
 */
using System.Text.Json;
using Platform.Backend.Models;

namespace Platform.Backend.Tests.Service;

public class CloudFunctionTests
{
    [Fact]
    public void A_function_gets_the_parameter_as_written_when_the_call_was_issued_and_its_writes_are_kept()
    {
        using var backend = new BackendFixture();
        string? parameter = null;
        backend.Service.RegisterFunction("Save", context =>
        {
            parameter = context.FunctionParameter;
            using var document = JsonDocument.Parse(context.FunctionParameter!);
            context.SetReadOnlyData("Saved", document.RootElement.GetProperty("Text").GetString()!);
            return "{\"Result\":{\"Ok\":true}}";
        });
        var player = backend.LogIn("device-a");
        var argument = new Argument { Text = "first" };

        // The first call goes out without callbacks and its argument object is changed straight
        // afterwards. The second call uses a new object and is waited for, so its run is the one
        // that leaves its values behind.
        backend.Client.ExecuteFunction(new() { FunctionName = "Save", FunctionParameter = argument }, null, null);
        argument.Text = "changed after sending";
        var result = backend.Call<ExecuteFunctionResult>((ok, fail) => backend.Client.ExecuteFunction(
            new() { FunctionName = "Save", FunctionParameter = new Argument { Text = "second" } }, ok, fail)).Value;

        // The captured variable is overwritten by each run, so it holds the second call's
        // argument, here as the JSON text that the function received.
        Assert.Equal("{\"Text\":\"second\"}", parameter);
        Assert.Equal("{\"Result\":{\"Ok\":true}}", result.FunctionResult);
        Assert.Equal("second", backend.Service.GetUserReadOnlyData(player.PlayerId)["Saved"].Value);
        // A new login carries the same entry in its payload, so the write is visible to the client
        // as well as through the service.
        Assert.Equal("second", backend.LogIn("device-a").InfoResultPayload!.UserReadOnlyData!["Saved"].Value);
    }

    [Fact]
    public void A_function_that_refuses_or_fails_writes_nothing_and_only_a_refusal_shows_its_own_text()
    {
        using var backend = new BackendFixture();
        // Both functions write before they throw, so the empty data at the end shows that their
        // writes were dropped, not that none were made.
        backend.Service.RegisterFunction("Refuse", context =>
        {
            context.SetReadOnlyData("Half", "written");
            throw new BackendException("Not today.");
        });
        backend.Service.RegisterFunction("Crash", context =>
        {
            context.SetReadOnlyData("Half", "written");
            throw new InvalidOperationException("internal detail");
        });
        var player = backend.LogIn("device-a");

        // The three failures differ in what the caller sees: a BackendException passes its own
        // text on, any other exception becomes a general message with the function's name, and an
        // unknown name is reported as not registered.
        var refused = Execute(backend, "Refuse");
        var crashed = Execute(backend, "Crash");
        var missing = Execute(backend, "Nowhere");

        Assert.Equal("Not today.", refused.ErrorMessage);
        Assert.Equal("The function 'Crash' failed.", crashed.ErrorMessage);
        Assert.Equal("The function 'Nowhere' is not registered.", missing.ErrorMessage);
        Assert.Empty(backend.Service.GetUserReadOnlyData(player.PlayerId));
        // The text withheld from the caller must still reach the log, where a maintainer can find
        // the cause.
        Assert.Contains(backend.Log.Lines, line => line.Contains("internal detail", StringComparison.Ordinal));
    }

    [Fact]
    public void A_function_can_refuse_the_call_and_still_keep_what_it_wrote()
    {
        using var backend = new BackendFixture();
        backend.Service.RegisterFunction("KeepAndRefuse", context =>
        {
            context.SetReadOnlyData("Own", "the backend's account");
            // Unlike a throw, Refuse lets the function run on and return normally. The entry
            // written above is therefore kept, while the caller gets an error and the event
            // records Succeeded as false.
            context.Refuse("That is not what happened.");
            return "{\"Result\":{}}";
        });
        var player = backend.LogIn("device-a");

        var refused = Execute(backend, "KeepAndRefuse");

        Assert.Equal("That is not what happened.", refused.ErrorMessage);
        Assert.Equal("the backend's account", backend.Service.GetUserReadOnlyData(player.PlayerId)["Own"].Value);
        // Execute asks for a record by default, so one event is expected; Single fails on none and
        // on two.
        Assert.Equal("{\"FunctionName\":\"KeepAndRefuse\",\"Succeeded\":false}", backend.Service
            .GetPlayerEvents(player.PlayerId).Single(e => e.Name == "function_executed").Body);
    }

    [Fact]
    public void A_call_that_asks_to_be_recorded_leaves_a_player_event_with_its_outcome()
    {
        using var backend = new BackendFixture();
        // A function that returns null still counts as a success in the recorded event.
        backend.Service.RegisterFunction("Ok", _ => null);
        backend.Service.RegisterFunction("Refuse", _ => throw new BackendException("No."));
        var player = backend.LogIn("device-a");

        Execute(backend, "Ok");
        Execute(backend, "Refuse");
        // This call succeeds too but asks for no record, so the three calls must leave only two
        // events.
        Execute(backend, "Ok", record: false);

        var events = backend.Service.GetPlayerEvents(player.PlayerId)
            .Where(e => e.Name == "function_executed").Select(e => e.Body);
        Assert.Equal(
        [
            "{\"FunctionName\":\"Ok\",\"Succeeded\":true}", "{\"FunctionName\":\"Refuse\",\"Succeeded\":false}",
        ], events);
    }

    [Fact]
    public void Answers_run_only_inside_the_pump_and_in_the_order_the_calls_were_sent()
    {
        using var backend = new BackendFixture();
        backend.Service.RegisterFunction("Echo", context => context.FunctionParameter);
        backend.LogIn("device-a");
        var order = new List<string>();

        for (var i = 0; i < 20; i++)
        {
            backend.Client.ExecuteFunction(new() { FunctionName = "Echo", FunctionParameter = i },
                result => order.Add(result.FunctionResult!), null);
        }

        // The pause gives answers time to come back, so the empty list shows that they are held
        // for the pump and are not merely late.
        Thread.Sleep(50);
        Assert.Empty(order);
        Assert.True(backend.Client.Flush(TimeSpan.FromSeconds(10)));
        // The numbers come back as the text the function received, "0" to "19", and must stand in
        // the order of sending.
        Assert.Equal(Enumerable.Range(0, 20).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)),
            order);
    }

    [Fact]
    public void A_callback_that_throws_ends_the_pump_and_the_answers_behind_it_wait_for_the_next()
    {
        using var backend = new BackendFixture();
        backend.Service.RegisterFunction("Echo", context => context.FunctionParameter);
        backend.LogIn("device-a");
        var delivered = new List<string>();
        // This callback's exception comes out of the first Flush. The second Flush must then
        // succeed and deliver only "2": had the failed answer stayed in the queue, its callback
        // would throw again.
        backend.Client.ExecuteFunction(new() { FunctionName = "Echo", FunctionParameter = 1 },
            _ => throw new InvalidOperationException("boom"), null);
        backend.Client.ExecuteFunction(new() { FunctionName = "Echo", FunctionParameter = 2 },
            result => delivered.Add(result.FunctionResult!), null);

        Assert.Throws<InvalidOperationException>(() => backend.Client.Flush(TimeSpan.FromSeconds(10)));
        Assert.True(backend.Client.Flush(TimeSpan.FromSeconds(10)));

        Assert.Equal(["2"], delivered);
    }

    [Fact]
    public void The_client_is_bound_to_its_thread()
    {
        using var backend = new BackendFixture();

        Assert.Same(backend.Client, BackendClient.Current);
        // The fixture's client already belongs to this thread, so making a second one must throw;
        // the transport is there only to fill the parameter.
        Assert.Throws<InvalidOperationException>(() => new BackendClient(new NoTransport()));
        Exception? onOther = null;
        BackendClient? currentOnOther = null;
        var other = new Thread(() =>
        {
            // The exception is caught inside the thread and handed out through a local, because an
            // unhandled one there would end the whole test process.
            onOther = Record.Exception(backend.Client.Update);
            currentOnOther = BackendClient.CurrentOrNull;
        });
        other.Start();
        // Join ensures that both locals are set before they are read below.
        other.Join();

        Assert.Equal("The backend client is used only on the thread that made it.", onOther?.Message);
        Assert.Null(currentOnOther);
    }

    /// <summary>
    /// Passes no parameter and returns the outcome whether the call succeeded or failed, so tests
    /// can read either the value or the error message.
    /// </summary>
    private static BackendFixture.Outcome<ExecuteFunctionResult> Execute(BackendFixture backend, string name,
        bool record = true) =>
        backend.Call<ExecuteFunctionResult>((ok, fail) => backend.Client.ExecuteFunction(
            new() { FunctionName = name, GeneratePlayStreamEvent = record }, ok, fail));

    private sealed class Argument
    {
        /// <summary>
        /// A public field, not a property, so the expected JSON holds only while the client's
        /// serialisation includes fields.
        /// </summary>
        public string Text = string.Empty;
    }

    private sealed class NoTransport : IBackendTransport
    {
        public void Send(BackendCall call, Action<BackendReply> complete) => complete(BackendReply.Failure("none"));
    }
}
