/*
 * Receives each backend call as text and turns it into a success or error reply. Handle is the way
 * in for players: it checks the body's length, lets a login through, resolves the session ticket
 * of any other call to a player id, parses the body into a typed request and passes both to the
 * private method for that operation. Those methods raise a BackendException to refuse, and Handle
 * makes its message the reply. Accounts, sessions, tokens, player data and events live in the
 * store, while functions, title data and catalogues are held in memory and must be registered
 * again at each start. One lock guards both, and the private methods rely on their caller holding
 * it.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using Platform.Backend.Models;

namespace Platform.Backend.Service;

/// <summary>
/// The game backend itself: device accounts, sessions, each player's read-only data, the title's data and
/// catalogues, the title's cloud functions, realtime tokens and player events, kept in one SQLite store. Calls come
/// through <see cref="Handle"/> from a transport; every call but the login must carry a live session ticket, and
/// runs as that session's player. The title registers its functions, data and catalogues before serving. Safe to
/// call from any thread: calls are handled one at a time.
/// </summary>
public sealed partial class BackendService : IDisposable
{
    /// <summary>
    /// The refusal text in LoginWithDeviceId spells this number out, so change both together.
    /// </summary>
    private const int MaxDeviceIdLength = 128;
    /// <summary>
    /// Counts the name the player asks for, without the suffix added afterwards; the refusal text
    /// repeats the number.
    /// </summary>
    private const int MaxDisplayNameLength = 20;

    /// <summary>How far a session's end may lag behind its last call; it moves on once it lags more.</summary>
    private static readonly TimeSpan SessionSlack = TimeSpan.FromMinutes(1);

    /// <summary>
    /// Held for the whole of a call, including the run of a cloud function, so other calls wait
    /// until that function returns. The dictionaries and the address quota have no locking of their
    /// own and depend on it.
    /// </summary>
    private readonly Lock _gate = new();
    private readonly BackendServiceSettings _settings;
    private readonly SqliteBackendStore _store;
    /// <summary>
    /// Names match by exact ordinal comparison, so two names differing only in case are two
    /// functions.
    /// </summary>
    private readonly Dictionary<string, CloudFunction> _functions = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _titleData = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<CatalogItem>> _catalogs = new(StringComparer.Ordinal);
    /// <summary>
    /// Consulted only when a login is about to create an account; logins to existing accounts do
    /// not use it up.
    /// </summary>
    private readonly AddressQuota _accountCreations;

    /// <exception cref="BackendStoreException">The store cannot be used as it is.</exception>
    public BackendService(BackendServiceSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentException.ThrowIfNullOrEmpty(settings.TitleId);
        ArgumentException.ThrowIfNullOrEmpty(settings.RealtimeApplicationId);
        _settings = settings;
        _accountCreations = new AddressQuota(settings.MaxAccountsPerAddress, settings.AccountCreationWindow);
        // Opened last, so settings refused by the checks above leave no open store behind.
        _store = new SqliteBackendStore(settings.StorePath, settings.Clock, settings.Log,
            settings.KeepDamagedStoreAside);
    }

    /// <summary>Where a damaged store was kept before a new one was made at start; null when none was.</summary>
    public string? StoreKeptAside => _store.KeptAside;

    /// <summary>Registers the title's function under its name; a second function of the same name is refused.</summary>
    public void RegisterFunction(string name, CloudFunction function)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(function);
        lock (_gate)
        {
            // Add throws an ArgumentException on a name already present, whereas title data and
            // catalogues are simply overwritten by a later call.
            _functions.Add(name, function);
        }
    }

    public void SetTitleData(string key, string value)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        ArgumentNullException.ThrowIfNull(value);
        lock (_gate)
        {
            _titleData[key] = value;
        }
    }

    /// <summary>Sets (or replaces) the items of one catalogue version.</summary>
    public void SetCatalog(string catalogVersion, IEnumerable<CatalogItem> items)
    {
        ArgumentException.ThrowIfNullOrEmpty(catalogVersion);
        ArgumentNullException.ThrowIfNull(items);
        // Copied and enumerated before the lock is taken: a slow sequence holds up no calls, and
        // later changes to the caller's items do not reach the catalogue.
        var copies = items.Select(Copy).ToList();
        if (copies.Any(item => string.IsNullOrEmpty(item.ItemId)))
        {
            // Thrown before the dictionary is touched, so a catalogue already set for this version
            // stays in place.
            throw new ArgumentException("Every catalogue item needs an id.", nameof(items));
        }

        lock (_gate)
        {
            _catalogs[catalogVersion] = copies;
        }
    }

    /// <summary>Answers one call. Never throws: every refusal and failure becomes an error reply.</summary>
    public BackendReply Handle(BackendCall call)
    {
        // Stands outside the try below, so a null call throws to the transport instead of becoming
        // a reply.
        ArgumentNullException.ThrowIfNull(call);
        lock (_gate)
        {
            try
            {
                // Comes before any parsing or session lookup, so an oversized body costs neither.
                // A body of exactly the limit passes.
                if (call.Body.Length > _settings.MaxRequestLength)
                {
                    throw new BackendException("The request is too large.");
                }

                // Login is settled before Authenticate because the caller has no ticket yet; it is
                // also the one operation that uses the caller's address.
                if (call.Operation == BackendOperations.LoginWithDeviceId)
                {
                    return Reply(LoginWithDeviceId(Read<LoginWithDeviceIdRequest>(call), call.CallerAddress));
                }

                // Runs before the operation is looked at, so an unknown operation with a dead
                // ticket is answered with the session error. The session counts as used even if
                // the operation then fails.
                var playerId = Authenticate(call.SessionTicket);
                return call.Operation switch
                {
                    BackendOperations.ExecuteFunction => Reply(ExecuteFunction(playerId,
                        Read<ExecuteFunctionRequest>(call))),
                    BackendOperations.UpdateUserTitleDisplayName => Reply(UpdateUserTitleDisplayName(playerId,
                        Read<UpdateUserTitleDisplayNameRequest>(call))),
                    BackendOperations.GetCatalogItems => Reply(GetCatalogItems(Read<GetCatalogItemsRequest>(call))),
                    BackendOperations.GetRealtimeAuthenticationToken => Reply(GetRealtimeAuthenticationToken(playerId,
                        Read<GetRealtimeAuthenticationTokenRequest>(call))),
                    BackendOperations.WritePlayerEvent => Reply(WritePlayerEvent(playerId,
                        Read<WritePlayerEventRequest>(call))),
                    _ => throw new BackendException("The backend has no such operation."),
                };
            }
            catch (BackendException e)
            {
                // The message reaches the caller word for word, so the text of a BackendException
                // thrown anywhere below must be fit for a player to read.
                return BackendReply.Failure(e.Message);
            }
            catch (Exception e)
            {
                // Details of an unexpected failure go to the log only; the caller gets a fixed
                // sentence.
                _settings.Log?.Error($"The backend failed to handle '{call.Operation}'.", e);
                return BackendReply.Failure("The backend failed to handle the request.");
            }
        }
    }

    /// <summary>
    /// Why a call of <paramref name="operation"/> with <paramref name="sessionTicket"/> would be refused for its
    /// session, or null when it would not be: lets a transport turn a caller away before reading its body.
    /// </summary>
    public string? RefuseSession(string operation, string? sessionTicket)
    {
        ArgumentNullException.ThrowIfNull(operation);
        // Other operation names are not judged here: an unknown one with a live ticket yields null
        // and is refused later by Handle.
        if (operation == BackendOperations.LoginWithDeviceId)
        {
            return null;
        }

        lock (_gate)
        {
            try
            {
                // The same check Handle makes, so it also moves the session's end on. Handle
                // repeats it, since the session may end between the two calls.
                Authenticate(sessionTicket);
                return null;
            }
            catch (BackendException e)
            {
                return e.Message;
            }
        }
    }

    /// <summary>
    /// Whether <paramref name="token"/> is a live realtime token this backend issued to that player for that
    /// application: the check the realtime room service makes of a connecting player.
    /// </summary>
    public bool ValidateRealtimeToken(string applicationId, string playerId, string token)
    {
        if (string.IsNullOrEmpty(applicationId) || string.IsNullOrEmpty(playerId) || string.IsNullOrEmpty(token))
        {
            return false;
        }

        lock (_gate)
        {
            // Tokens are stored as hashes under a normalised application id, so both values must
            // go through the same steps here as at issue, or no token would match.
            return _store.HasRealtimeToken(Secrets.Hash(token), playerId, NormalizeApplicationId(applicationId),
                Now());
        }
    }

    /// <summary>The player's read-only data as stored, for operators and the title's tools.</summary>
    public IReadOnlyDictionary<string, UserDataRecord> GetUserReadOnlyData(string playerId)
    {
        lock (_gate)
        {
            return _store.ReadOnlyData(playerId);
        }
    }

    /// <summary>The player's recorded events, oldest first.</summary>
    public IReadOnlyList<PlayerEvent> GetPlayerEvents(string playerId)
    {
        lock (_gate)
        {
            return _store.Events(playerId);
        }
    }

    public void Dispose()
    {
        // Waits for a call in progress, so the store is not closed in the middle of it.
        lock (_gate)
        {
            _store.Dispose();
        }
    }

    /// <summary>
    /// The ranges are ASCII only; \w would also admit letters and digits of other alphabets.
    /// </summary>
    [GeneratedRegex("^[A-Za-z0-9_]{1,64}$")]
    private static partial Regex EventNamePattern();

    private LoginResult LoginWithDeviceId(LoginWithDeviceIdRequest request, string? callerAddress)
    {
        if (request.TitleId != _settings.TitleId)
        {
            throw new BackendException("The title id is not known to this backend.");
        }

        if (string.IsNullOrEmpty(request.DeviceId) || request.DeviceId.Length > MaxDeviceIdLength)
        {
            throw new BackendException("The device id is missing or longer than 128 characters.");
        }

        var now = Now();
        // The store is given only hashes of the device id and the ticket. The ticket itself leaves
        // once, in the login result, and cannot be read back later.
        var deviceHash = Secrets.Hash(request.DeviceId);
        var ticket = Secrets.NewToken();
        // Account, session and login event are written in one transaction. Refusals inside it are
        // thrown out of the lambda to Handle.
        var (player, newlyCreated) = _store.InTransaction(() =>
        {
            var found = _store.FindPlayerByDevice(deviceHash);
            var isNew = found is null;
            if (found is null)
            {
                if (!request.CreateAccount)
                {
                    throw new BackendException("No account is linked to this device.");
                }

                // Throws when the address has used up its quota. With the default of 20 an hour, a
                // 21st new account from one address is refused, while devices already linked still
                // log in from it.
                _accountCreations.Take(callerAddress, now);

                // The two nulls are the last login and the display name, neither of which a new
                // account has. The suffix is drawn once here and reused for every later name.
                found = new StoredPlayer(Secrets.NewPlayerId(), now, null, null, Secrets.NewNameSuffix());
                _store.AddPlayer(found, deviceHash);
            }

            // Expired entries go before the trim below, so that it deals with what is still live.
            _store.DeleteExpired(now);
            // The player was read before this write, so its LastLogin still holds the previous
            // login, which is what the result reports.
            _store.SetLastLogin(found.PlayerId, now);
            // Leaves room for the session added next: with a limit of 8, at most 7 stay and the
            // new one makes 8. Trimming first also means the new session cannot be the one
            // removed.
            _store.TrimSessions(found.PlayerId, _settings.MaxSessionsPerPlayer - 1);
            _store.AddSession(Secrets.Hash(ticket), found.PlayerId, now + _settings.SessionLifetime);
            _store.AddEvent(found.PlayerId, "player_logged_in", JsonSerializer.Serialize(new Dictionary<string, object?>
            {
                ["DeviceModel"] = request.DeviceModel,
                ["OperatingSystem"] = request.OperatingSystem,
                ["NewlyCreated"] = isNew,
            }, BackendJson.Options), now, _settings.MaxEventsPerPlayer);
            return (found, isNew);
        });

        _settings.Log?.Info($"Player {player.PlayerId} logged in{(newlyCreated ? " with a new account" : string.Empty)}.");
        // Without info parameters the whole payload is null; with them, each part not asked for is
        // null.
        var parts = request.InfoRequestParameters;
        return new LoginResult
        {
            PlayerId = player.PlayerId,
            SessionTicket = ticket,
            NewlyCreated = newlyCreated,
            LastLoginTime = player.LastLogin,
            ServerTime = now,
            InfoResultPayload = parts is null ? null : new PlayerInfoResultPayload
            {
                AccountInfo = parts.GetUserAccountInfo
                    ? new UserAccountInfo
                    {
                        PlayerId = player.PlayerId,
                        Created = player.Created,
                        TitleDisplayName = player.DisplayName,
                    }
                    : null,
                UserReadOnlyData = parts.GetUserReadOnlyData ? _store.ReadOnlyData(player.PlayerId) : null,
                TitleData = parts.GetTitleData ? new Dictionary<string, string>(_titleData, StringComparer.Ordinal) : null,
            },
        };
    }

    /// <summary>
    /// Looks the session up by the ticket's hash and returns its player id, or throws when the
    /// ticket is missing, unknown or expired. It offers the store a new end, which is taken only
    /// past the slack. With a 24-hour lifetime, a call 30 seconds after the end was last set leaves
    /// it alone, and one two minutes after moves it. This spares a write on each of many quick
    /// calls, and a session may end up to a minute early.
    /// </summary>
    private string Authenticate(string? sessionTicket)
    {
        var now = Now();
        var playerId = string.IsNullOrEmpty(sessionTicket)
            ? null
            : _store.TouchSession(Secrets.Hash(sessionTicket), now, now + _settings.SessionLifetime, SessionSlack);
        return playerId ?? throw new BackendException("The session is not valid or has expired; log in again.");
    }

    /// <summary>
    /// Runs the function against a context that gathers its data updates, then stores them once it
    /// has returned. A function has two ways to fail: throwing loses its updates, while setting a
    /// refusal on the context keeps them.
    /// </summary>
    private ExecuteFunctionResult ExecuteFunction(string playerId, ExecuteFunctionRequest request)
    {
        if (!_functions.TryGetValue(request.FunctionName, out var function))
        {
            throw new BackendException($"The function '{request.FunctionName}' is not registered.");
        }

        // The raw JSON text is handed on as sent: an object stays an object, and a text keeps its
        // quotes. A missing or null parameter becomes null.
        var parameter = request.FunctionParameter is JsonElement { ValueKind: not JsonValueKind.Null } element
            ? element.GetRawText()
            : null;
        // Taken once, so the context, the stored updates and the event carry the same time.
        var now = Now();
        // Player data is passed as a delegate, not read up front. Catalog returns copies, so a
        // function that changes an item leaves the registered catalogue alone.
        var context = new CloudFunctionContext(playerId, request.FunctionName, parameter, now,
            () => _store.ReadOnlyData(playerId), Catalog);
        string? result;
        try
        {
            result = function(context);
        }
        catch (Exception e)
        {
            // The updates gathered so far are dropped here, but the failed run is still recorded
            // if the request asked for an event.
            if (request.GeneratePlayStreamEvent)
            {
                _store.AddEvent(playerId, "function_executed", FunctionEvent(request.FunctionName, false), now,
                    _settings.MaxEventsPerPlayer);
            }

            // A BackendException is the function's own message to the player and passes unchanged;
            // any other is logged and replaced by a general text.
            if (e is BackendException)
            {
                throw;
            }

            _settings.Log?.Error($"The function '{request.FunctionName}' failed for player {playerId}.", e);
            throw new BackendException($"The function '{request.FunctionName}' failed.");
        }

        // Updates and event are stored together, also when the function set a refusal. The
        // returned 0 only satisfies InTransaction, which expects a value.
        _store.InTransaction(() =>
        {
            _store.SetReadOnlyData(playerId, context.Updates, now);
            if (request.GeneratePlayStreamEvent)
            {
                _store.AddEvent(playerId, "function_executed",
                    FunctionEvent(request.FunctionName, context.Refusal is null), now, _settings.MaxEventsPerPlayer);
            }

            return 0;
        });
        // Must stay after the transaction: the caller gets an error reply, yet the updates are
        // already stored. Thrown earlier, it would lose them.
        if (context.Refusal is { } refusal)
        {
            throw new BackendException(refusal);
        }

        return new ExecuteFunctionResult { FunctionName = request.FunctionName, FunctionResult = result };
    }

    private UpdateUserTitleDisplayNameResult UpdateUserTitleDisplayName(string playerId,
        UpdateUserTitleDisplayNameRequest request)
    {
        var name = request.DisplayName;
        if (string.IsNullOrWhiteSpace(name) || name.Length > MaxDisplayNameLength || name.Any(char.IsControl))
        {
            throw new BackendException("A display name has 1 to 20 characters, not all blank, and no control characters.");
        }

        // Returns nothing used here, so it can object only by throwing.
        DisplayNames.Check(name);

        // The id comes from a live session, and a login adds a session only for an account it
        // found or has just added, hence no null check.
        var player = _store.FindPlayer(playerId)!;
        // Built from the stored suffix, not from the old name, so renaming does not pile up
        // suffixes. A 20-character name is stored as 25.
        var stored = name + player.NameSuffix;
        _store.InTransaction(() =>
        {
            _store.SetDisplayName(playerId, stored);
            return 0;
        });
        return new UpdateUserTitleDisplayNameResult { DisplayName = stored };
    }

    private GetCatalogItemsResult GetCatalogItems(GetCatalogItemsRequest request) =>
        new() { Catalog = [.. Catalog(request.CatalogVersion)] };

    private GetRealtimeAuthenticationTokenResult GetRealtimeAuthenticationToken(string playerId,
        GetRealtimeAuthenticationTokenRequest request)
    {
        var applicationId = NormalizeApplicationId(request.ApplicationId);
        // Both sides are normalised, so surrounding spaces and letter case do not matter.
        if (applicationId != NormalizeApplicationId(_settings.RealtimeApplicationId))
        {
            throw new BackendException("The realtime application id is not known to this backend.");
        }

        var token = Secrets.NewToken();
        var now = Now();
        _store.InTransaction(() =>
        {
            // Trims to one below the limit before adding: with a limit of 4, at most 3 older
            // tokens stay live beside the new one.
            _store.TrimRealtimeTokens(playerId, _settings.MaxRealtimeTokensPerPlayer - 1);
            _store.AddRealtimeToken(Secrets.Hash(token), playerId, applicationId, now + _settings.RealtimeTokenLifetime);
            return 0;
        });
        return new GetRealtimeAuthenticationTokenResult { Token = token };
    }

    private WritePlayerEventResult WritePlayerEvent(string playerId, WritePlayerEventRequest request)
    {
        if (!EventNamePattern().IsMatch(request.EventName))
        {
            throw new BackendException("An event name has 1 to 64 letters, digits or underscores.");
        }

        // A missing body is recorded as an empty JSON object. The limit below applies to this
        // rewritten JSON, not to the text the client sent.
        var body = JsonSerializer.Serialize(request.Body ?? [], BackendJson.Options);
        if (body.Length > _settings.MaxEventBodyLength)
        {
            throw new BackendException(string.Create(CultureInfo.InvariantCulture,
                $"An event's body has at most {_settings.MaxEventBodyLength} characters."));
        }

        var id = _store.InTransaction(() =>
            _store.AddEvent(playerId, request.EventName, body, Now(), _settings.MaxEventsPerPlayer));
        return new WritePlayerEventResult { EventId = id.ToString(CultureInfo.InvariantCulture) };
    }

    /// <summary>
    /// Serves both the catalogue call and cloud functions. Each gets fresh copies in the registered
    /// order; an unknown version is refused.
    /// </summary>
    private List<CatalogItem> Catalog(string catalogVersion) =>
        _catalogs.TryGetValue(catalogVersion, out var items)
            ? items.Select(Copy).ToList()
            : throw new BackendException($"The catalogue version '{catalogVersion}' does not exist.");

    private static string FunctionEvent(string functionName, bool succeeded) =>
        JsonSerializer.Serialize(new Dictionary<string, object?>
        {
            ["FunctionName"] = functionName,
            ["Succeeded"] = succeeded,
        }, BackendJson.Options);

    /// <summary>
    /// Parses the body, checks its fields on the raw JSON, then builds the typed request. Malformed
    /// JSON, a value of the wrong type and a bare null all end in the same refusal, so a bad
    /// request is not logged as a backend failure.
    /// </summary>
    private static T Read<T>(BackendCall call)
        where T : class
    {
        try
        {
            using var document = JsonDocument.Parse(call.Body);
            RequestFields.Check<T>(document.RootElement);
            return document.RootElement.Deserialize<T>(BackendJson.Options)
                ?? throw new BackendException("The request is not valid.");
        }
        catch (JsonException)
        {
            throw new BackendException("The request is not valid.");
        }
    }

    /// <summary>
    /// T is the concrete result type at each call. With the base type instead, the serializer would
    /// leave out the derived properties.
    /// </summary>
    private static BackendReply Reply<T>(T result) =>
        BackendReply.Success(JsonSerializer.Serialize(result, BackendJson.Options));

    private static string NormalizeApplicationId(string applicationId) => applicationId.Trim().ToLowerInvariant();

    /// <summary>
    /// A property added to CatalogItem must be added here too, or it is lost both when a catalogue
    /// is set and when it is read.
    /// </summary>
    private static CatalogItem Copy(CatalogItem item) =>
        new() { ItemId = item.ItemId, DisplayName = item.DisplayName, CustomData = item.CustomData };

    /// <summary>
    /// Uses the clock the store was also given, in UTC, so expiry times written and compared come
    /// from one source.
    /// </summary>
    private DateTime Now() => _settings.Clock.GetUtcNow().UtcDateTime;
}
