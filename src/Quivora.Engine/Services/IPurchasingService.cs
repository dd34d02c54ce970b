namespace Quivora.Engine.Services;

/// <summary>The in-app store.</summary>
public interface IPurchasingService
{
    /// <summary>Registers the products and starts the store; the listener hears how it went.</summary>
    void Initialize(IStoreListener listener, PurchasingConfiguration configuration);
}
