namespace Corvane.Game.Ids;

/// <summary>
/// Compares and hashes <see cref="ResultAwardId"/> keys as plain integers, so maps keyed by it never box a key.
/// </summary>
public sealed class ResultAwardIdComparer : IEqualityComparer<ResultAwardId>
{
    public bool Equals(ResultAwardId x, ResultAwardId y) => x == y;

    public int GetHashCode(ResultAwardId obj) => (int)obj;
}
