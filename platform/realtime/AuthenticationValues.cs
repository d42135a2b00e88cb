using System.Text;

namespace Platform.Realtime;

/// <summary>
/// What a client presents when it connects: a claimed user id and named parameters such as "username" and
/// "token". The server hands them to its validator and uses only the user id the validator confirms.
/// </summary>
public sealed class AuthenticationValues
{
    private readonly List<KeyValuePair<string, string>> _parameters = [];

    /// <summary>How the server should check these values.</summary>
    public CustomAuthenticationType AuthType { get; set; } = CustomAuthenticationType.Custom;

    /// <summary>The user id the client claims; after authentication, the one the server gave it.</summary>
    public string? UserId { get; set; }

    /// <summary>The parameters in the order they were added.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> Parameters => _parameters;

    /// <summary>The parameters as one query text ("username=…&amp;token=…"); empty when there are none.</summary>
    public string AuthGetParameters
    {
        get
        {
            var text = new StringBuilder();
            foreach (var (key, value) in _parameters)
            {
                text.Append(text.Length == 0 ? string.Empty : "&").Append(Uri.EscapeDataString(key)).Append('=')
                    .Append(Uri.EscapeDataString(value));
            }

            return text.ToString();
        }
    }

    /// <summary>Adds a parameter (an existing one of the same key is replaced in place).</summary>
    public void AddAuthParameter(string key, string value)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        ArgumentNullException.ThrowIfNull(value);
        var index = _parameters.FindIndex(p => p.Key == key);
        if (index >= 0)
        {
            _parameters[index] = new KeyValuePair<string, string>(key, value);
        }
        else
        {
            _parameters.Add(new KeyValuePair<string, string>(key, value));
        }
    }

    /// <summary>Removes every parameter.</summary>
    public void ClearAuthParameters() => _parameters.Clear();

    /// <summary>The value of a parameter, or null.</summary>
    public string? GetAuthParameter(string key) => _parameters.Find(p => p.Key == key).Value;
}
