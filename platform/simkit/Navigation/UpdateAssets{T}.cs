namespace Platform.SimKit.Navigation;

/// <summary>
/// The few assets of one kind that one update of the navigation system has looked up, so that each agent does not
/// search the asset database again for those its crowd shares. Assets never change once the database is sealed,
/// so what is kept is what a lookup would find; the system forgets it at the start of every update, as the next
/// one may walk a frame of another map. Not frame state.
/// </summary>
/// <typeparam name="T">The class of the assets (null kept for a reference that names none).</typeparam>
internal sealed class UpdateAssets<T>
    where T : class?
{
    private const int Kept = 4;

    private readonly long[] _guids = new long[Kept];
    private readonly T[] _assets = new T[Kept];
    private int _count;

    /// <summary>Forgets what was kept.</summary>
    public void Forget() => _count = 0;

    /// <summary>The asset kept for <paramref name="guid"/>, if it was looked up.</summary>
    public bool TryGet(long guid, out T asset)
    {
        for (var i = 0; i < _count; i++)
        {
            if (_guids[i] == guid)
            {
                asset = _assets[i];
                return true;
            }
        }

        asset = default!;
        return false;
    }

    /// <summary>Keeps what a lookup of <paramref name="guid"/> found, while there is room.</summary>
    public void Keep(long guid, T asset)
    {
        if (_count < Kept)
        {
            _guids[_count] = guid;
            _assets[_count++] = asset;
        }
    }
}
