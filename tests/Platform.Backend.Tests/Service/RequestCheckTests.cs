/*
 * Sends the service one malformed body per row and checks that the refusal names the field at
 * fault. The bodies go straight to Service.Handle, since a typed client request could not leave a
 * field out in the same way.
 */
namespace Platform.Backend.Tests.Service;

/// <summary>What a request must hold before the service acts on it.</summary>
public class RequestCheckTests
{
    [Theory]
    [InlineData(BackendOperations.ExecuteFunction, """{"FunctionName":null}""", "FunctionName")]
    [InlineData(BackendOperations.ExecuteFunction, """{}""", "FunctionName")]
    [InlineData(BackendOperations.ExecuteFunction, """{"FunctionName":"F","GeneratePlayStreamEvent":null}""",
        "GeneratePlayStreamEvent")]
    [InlineData(BackendOperations.UpdateUserTitleDisplayName, """{"DisplayName":null}""", "DisplayName")]
    [InlineData(BackendOperations.GetCatalogItems, """{"CatalogVersion":null}""", "CatalogVersion")]
    [InlineData(BackendOperations.GetRealtimeAuthenticationToken, """{"ApplicationId":null}""", "ApplicationId")]
    [InlineData(BackendOperations.WritePlayerEvent, """{"EventName":null,"Body":{}}""", "EventName")]
    [InlineData(BackendOperations.LoginWithDeviceId, """{"DeviceId":null,"CreateAccount":true}""", "DeviceId")]
    [InlineData(BackendOperations.LoginWithDeviceId, """{"DeviceId":"d","CreateAccount":null}""", "CreateAccount")]
    public void A_missing_or_null_field_is_refused_naming_it(string operation, string body, string field)
    {
        using var backend = new BackendFixture();
        // A live ticket keeps the session check from answering first, so the reply comes from the
        // field check.
        var ticket = backend.LogIn("device-a").SessionTicket;

        var reply = backend.Service.Handle(new BackendCall(operation, ticket, body));

        Assert.Equal($"The request's '{field}' is missing or null.", reply.ErrorMessage);
        // A bad request has to end as an ordinary refusal, with no line in the log reporting that
        // something failed. The match is case-sensitive.
        Assert.DoesNotContain(backend.Log.Lines, l => l.Contains("failed", StringComparison.Ordinal));
    }
}
