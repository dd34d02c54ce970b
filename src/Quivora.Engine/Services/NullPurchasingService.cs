namespace Quivora.Engine.Services;

/// <summary>No store: initialising fails at once with <see cref="InitializationFailureReason.PurchasingUnavailable"/>.</summary>
public sealed class NullPurchasingService : IPurchasingService
{
    public void Initialize(IStoreListener listener, PurchasingConfiguration configuration) =>
        listener.OnInitializeFailed(InitializationFailureReason.PurchasingUnavailable);
}
