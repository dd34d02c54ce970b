namespace Quivora.Engine.Services;

/// <summary>Handed to the listener once the store is up: its products and the purchase request.</summary>
public interface IStoreController
{
    ProductCollection Products { get; }

    /// <summary>Starts a purchase; the outcome comes later through the listener.</summary>
    void InitiatePurchase(Product product);
}
