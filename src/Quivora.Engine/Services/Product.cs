/*
 * Pairs a registered definition with the store's own identifier and availability.
 */
namespace Quivora.Engine.Services;

/// <summary>A product as the store knows it.</summary>
public sealed class Product
{
    public Product(ProductDefinition definition, string storeSpecificId, bool availableToPurchase)
    {
        Definition = definition;
        StoreSpecificId = storeSpecificId;
        AvailableToPurchase = availableToPurchase;
    }

    public ProductDefinition Definition { get; }
    /// <summary>
    /// Comes from the definition; ProductCollection.WithId matches on this, not on StoreSpecificId.
    /// </summary>
    public string Id => Definition.Id;
    public string StoreSpecificId { get; }
    public bool AvailableToPurchase { get; set; }
}
