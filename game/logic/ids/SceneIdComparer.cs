namespace Corvane.Game.Ids;

/// <summary>
/// Compares and hashes <see cref="SceneId"/> keys as plain integers, so maps keyed by it never box a key.
/// </summary>
public sealed class SceneIdComparer : IEqualityComparer<SceneId>
{
    public bool Equals(SceneId x, SceneId y) => x == y;

    public int GetHashCode(SceneId obj) => (int)obj;
}
