namespace Platform.Engine.Purchasing;

/// <summary>Why the platform store could not start.</summary>
public enum InitializationFailureReason
{
    /// <summary>The device or account cannot buy, or the store cannot be reached.</summary>
    PurchasingUnavailable,

    /// <summary>None of the game's products is on sale in the store.</summary>
    NoProductsAvailable,

    /// <summary>The store does not know the app.</summary>
    AppNotKnown,
}
