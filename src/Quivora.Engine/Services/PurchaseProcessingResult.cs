namespace Quivora.Engine.Services;

/// <summary>The listener's answer to a delivered purchase.</summary>
public enum PurchaseProcessingResult
{
    /// <summary>The purchase has been fully handled; the store need not deliver it again.</summary>
    Complete,

    /// <summary>Not handled yet; the store delivers it again later.</summary>
    Pending,
}
