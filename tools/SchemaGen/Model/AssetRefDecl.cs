namespace SchemaGen.Model;

/// <summary>A typed asset reference to one asset class.</summary>
/// <param name="ClassName">The referred asset class.</param>
/// <param name="HashConstant">Added to the GUID's hash.</param>
/// <param name="IsMatchSetUp">True for the references the match set-up carries (they declare SIZE and ALIGNMENT).</param>
/// <param name="KitText">True when the text form is the kit's plain "[GUID]" instead of "Id: [GUID]".</param>
public sealed record AssetRefDecl(string ClassName, int HashConstant, bool IsMatchSetUp, bool KitText)
{
    /// <summary>The reference type's name.</summary>
    public string TypeName => "AssetRef" + ClassName;
}
