namespace Corvane.Game.Ids;

/// <summary>
/// Compares and hashes <see cref="AudioId"/> keys as plain integers, so maps keyed by it never box a key.
/// </summary>
public sealed class AudioIdComparer : IEqualityComparer<AudioId>
{
    public bool Equals(AudioId x, AudioId y) => x == y;

    public int GetHashCode(AudioId obj) => (int)obj;
}
