using System.Diagnostics.CodeAnalysis;

namespace Corvane.Services;

/// <summary>Reads the player's records, one per record type, keyed by the type named at the call.</summary>
public interface IDataProvider
{
    bool TryGetData<T>([MaybeNullWhen(false)] out T data)
        where T : class;

    /// <summary>The record of <typeparamref name="T"/>, the same object the store holds.</summary>
    /// <exception cref="KeyNotFoundException">No record of <typeparamref name="T"/> was added.</exception>
    T GetData<T>()
        where T : class;
}
