namespace Sim;

/// <summary>Equality operators of the fixed-point function reference.</summary>
public readonly partial struct AssetRefAIFunctionFP
{
    /// <summary>True when both name the same GUID.</summary>
    public static bool operator ==(AssetRefAIFunctionFP a, AssetRefAIFunctionFP b) => a.Id == b.Id;

    /// <summary>True when the GUIDs differ.</summary>
    public static bool operator !=(AssetRefAIFunctionFP a, AssetRefAIFunctionFP b) => a.Id != b.Id;
}
