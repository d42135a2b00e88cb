using System.Net;

namespace Platform.Backend.Service;

/// <summary>
/// How many times each network address may do one thing in a sliding window (new accounts per address). Calls
/// made in process carry no address, and calls from the server's own machine (loopback) are trusted like them:
/// neither is counted. Kept in memory: a restart forgets it.
/// </summary>
internal sealed class AddressQuota
{
    /// <summary>Addresses tracked before the ones whose window has passed are forgotten.</summary>
    private const int PruneAt = 10_000;

    private readonly int _limit;
    private readonly TimeSpan _window;
    private readonly Dictionary<string, Queue<DateTime>> _uses = new(StringComparer.Ordinal);

    public AddressQuota(int limit, TimeSpan window)
    {
        _limit = limit;
        _window = window;
    }

    /// <summary>Counts one use by <paramref name="address"/>.</summary>
    /// <exception cref="BackendException">The address used up its quota in the window.</exception>
    public void Take(string? address, DateTime now)
    {
        if (address is null || (IPAddress.TryParse(address, out var ip) && IPAddress.IsLoopback(ip)))
        {
            return;
        }

        if (_uses.Count >= PruneAt)
        {
            foreach (var (key, times) in _uses.ToList())
            {
                if (times.Count == 0 || times.Last() <= now - _window)
                {
                    _uses.Remove(key);
                }
            }
        }

        if (!_uses.TryGetValue(address, out var uses))
        {
            uses = new Queue<DateTime>();
            _uses[address] = uses;
        }

        while (uses.Count > 0 && uses.Peek() <= now - _window)
        {
            uses.Dequeue();
        }

        if (uses.Count >= _limit)
        {
            throw new BackendException("Too many accounts were made from this address; try again later.");
        }

        uses.Enqueue(now);
    }
}
