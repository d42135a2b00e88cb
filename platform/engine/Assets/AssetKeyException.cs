namespace Platform.Engine.Assets;

/// <summary>A request named a key (address, GUID or label) that the catalogue does not hold for the type asked.</summary>
public sealed class AssetKeyException : Exception
{
    public AssetKeyException(string message)
        : base(message)
    {
    }

    public AssetKeyException(string message, Exception innerException)
        : base(message, innerException)
    {
    }

    public AssetKeyException()
        : base("The asset key is not known.")
    {
    }
}
