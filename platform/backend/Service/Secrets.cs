using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Platform.Backend.Service;

/// <summary>
/// Random ids and secrets, and the one-way hash under which secrets are stored: the store never holds a ticket, a
/// token or a device id that could be replayed.
/// </summary>
internal static class Secrets
{
    public static string NewToken() => Convert.ToBase64String(RandomNumberGenerator.GetBytes(32))
        .TrimEnd('=').Replace('+', '-').Replace('/', '_');

    public static string NewPlayerId() => Convert.ToHexString(RandomNumberGenerator.GetBytes(8));

    /// <summary>The five characters every display name of the account ends with.</summary>
    public static string NewNameSuffix() =>
        "#" + RandomNumberGenerator.GetInt32(10000).ToString("D4", CultureInfo.InvariantCulture);

    public static string Hash(string secret) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(secret)));
}
