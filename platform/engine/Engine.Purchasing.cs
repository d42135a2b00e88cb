using Platform.Engine.Purchasing;

namespace Platform.Engine;

/// <summary>The platform store, made on first use like the engine's other optional systems.</summary>
public sealed partial class Engine
{
    private StorePurchasing? _purchasing;

    /// <summary>Real-money products: the platform store and its answers.</summary>
    public StorePurchasing Purchasing => _purchasing ??= new StorePurchasing(this);
}
