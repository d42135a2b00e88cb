/*
 * Rows with the same id are one key, even when their address, path or labels differ.
 */
namespace Corvane.AddressablesExtensions;

/// <summary>Keys dictionaries by <see cref="AddressableConfig.Id"/> alone.</summary>
public sealed class AddressableConfigComparer : IEqualityComparer<AddressableConfig>
{
    public bool Equals(AddressableConfig x, AddressableConfig y) => x.Id == y.Id;

    public int GetHashCode(AddressableConfig obj) => obj.Id;
}
