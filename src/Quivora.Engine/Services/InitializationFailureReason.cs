/*
 * Reasons passed to IStoreListener.OnInitializeFailed; NullPurchasingService always reports
 * PurchasingUnavailable.
 */
namespace Quivora.Engine.Services;

public enum InitializationFailureReason
{
    PurchasingUnavailable,
    NoProductsAvailable,
    AppNotKnown,
}
