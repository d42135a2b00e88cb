namespace Platform.Engine.Assets;

/// <summary>Implemented by a data asset that derives state from what was read: the asset system calls
/// <see cref="OnAfterDeserialize"/> every time the asset's stored form has been read into the object.</summary>
public interface ISerializationCallbacks
{
    /// <summary>Before the asset's state is written out.</summary>
    void OnBeforeSerialize();

    /// <summary>After the asset's stored state has been read in; a throw fails the load.</summary>
    void OnAfterDeserialize();
}
