/*
 * Pins the JSON text of a logic request and of a function's answer against literals written out by
 * hand. One test serializes a request directly, one runs a command through a CommandFixture and
 * reads what the transport recorded, and the last writes a result and reads it back. A change of
 * member order, naming or escaping breaks the comparisons.
 */
using System.Text.Json;
using Corvane.Game.Commands;
using Corvane.Game.Data;
using Corvane.Game.Services;
using Corvane.Game.Tests.Commands;
using Platform.Backend;
using Sim;

namespace Corvane.Game.Tests.Backend;

/// <summary>The request and result records as they cross to the backend, pinned by hand-written text.</summary>
public class LogicRequestJsonTests
{
    [Fact]
    public void A_logic_request_is_written_with_its_members_in_order_and_each_record_as_a_JSON_text()
    {
        var request = new LogicRequest
        {
            Command = "UpdatePlayerSkinCommand",
            Platform = "Linux",
            Data = { ["IdData"] = """{"UniqueIdCounter":{"Id":3,"IsValid":true},"GameIds":{}}""", ["PlayerData"] = "{\"Level\":1}" },
        };

        var json = JsonSerializer.Serialize(request, BackendJson.Options);

        Assert.Equal(
            """{"Command":"UpdatePlayerSkinCommand","Data":{"IdData":"{\u0022UniqueIdCounter\u0022:{\u0022Id\u0022:3,\u0022IsValid\u0022:true},\u0022GameIds\u0022:{}}","PlayerData":"{\u0022Level\u0022:1}"},"RemoveKeys":null,"Platform":"Linux"}""",
            json);
    }

    [Fact]
    public void A_command_sends_exactly_that_form_with_the_record_as_it_stands()
    {
        using var fixture = new CommandFixture().Build();

        fixture.Commands.ExecuteCommand(new UpdatePlayerSkinCommand { SkinId = GameId.Female02Avatar });
        // Serializing the record's text a second time gives the quoted, escaped form it has inside
        // the request, ready for the expected literal.
        var player = JsonSerializer.Serialize(fixture.Json<PlayerData>());
        var command = JsonSerializer.Serialize("""{"Time":"2024-06-01T12:00:00Z","Value":{"SkinId":"Female02Avatar"}}""");
        fixture.Flush();

        Assert.Equal(
            $$"""{"Command":"UpdatePlayerSkinCommand","Data":{"PlayerData":{{player}},"CommandData":{{command}}},"RemoveKeys":null,"Platform":"Linux"}""",
            Assert.Single(fixture.Sent).Parameter);
        // The comparison above would also hold for a record the command had left unchanged; this
        // shows that the new skin is in it.
        Assert.Contains("\\u0022PlayerSkinId\\u0022:\\u0022Female02Avatar\\u0022", player, StringComparison.Ordinal);
    }

    [Fact]
    public void A_function_answer_holds_the_logic_result_under_Result()
    {
        var result = new LogicResult { BackendId = "0A1B2C3D4E5F6071", Command = "SetupPlayerCommand" };
        result.Data["RngData"] = "{}";

        var answer = result.ToFunctionResult();
        var read = LogicResult.FromFunctionResult(answer);

        Assert.Equal(
            """{"Result":{"BackendId":"0A1B2C3D4E5F6071","Command":"SetupPlayerCommand","Data":{"RngData":"{}"}}}""",
            answer);
        Assert.Equal((result.BackendId, result.Command), (read.BackendId, read.Command));
        Assert.Equal(result.Data, read.Data);
        // An answer without a Result member and a null answer both end in a JsonException, not in
        // an empty result.
        Assert.Throws<JsonException>(() => LogicResult.FromFunctionResult("{\"Other\":1}"));
        Assert.Throws<JsonException>(() => LogicResult.FromFunctionResult(null));
    }
}
