namespace Corvane.Services;

/// <summary>Implemented by a pooled entity that wants to hear that its pool took it back.</summary>
public interface IPoolEntityDespawn
{
    void OnDespawn();
}
