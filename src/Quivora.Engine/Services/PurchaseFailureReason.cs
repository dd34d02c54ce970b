/*
 * Reasons handed to IStoreListener.OnPurchaseFailed together with the product whose purchase
 * failed.
 */
namespace Quivora.Engine.Services;

public enum PurchaseFailureReason
{
    PurchasingUnavailable,
    ExistingPurchasePending,
    ProductUnavailable,
    SignatureInvalid,
    UserCancelled,
    PaymentDeclined,
    DuplicateTransaction,
    Unknown,
}
