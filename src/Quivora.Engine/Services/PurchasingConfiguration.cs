namespace Quivora.Engine.Services;

/// <summary>The products to register with the store when purchasing starts.</summary>
public sealed class PurchasingConfiguration
{
    private readonly List<ProductDefinition> _products = new();

    public IReadOnlyList<ProductDefinition> Products => _products;

    public PurchasingConfiguration AddProduct(string id, ProductType type)
    {
        _products.Add(new ProductDefinition(id, type));
        return this;
    }
}
