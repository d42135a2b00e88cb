namespace Corvane.Services;

/// <summary>Implemented by a pooled entity that wants to hear that its pool handed it out.</summary>
public interface IPoolEntitySpawn
{
    void OnSpawn();
}
