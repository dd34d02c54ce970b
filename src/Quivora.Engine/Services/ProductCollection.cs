namespace Quivora.Engine.Services;

/// <summary>The store's products, looked up by identifier.</summary>
public sealed class ProductCollection
{
    private readonly List<Product> _all;

    public ProductCollection(IEnumerable<Product> products) => _all = new List<Product>(products);

    public IReadOnlyList<Product> All => _all;

    /// <summary>The product with this identifier (ordinal), or null.</summary>
    public Product? WithId(string id)
    {
        foreach (var p in _all)
            if (string.Equals(p.Id, id, StringComparison.Ordinal)) return p;
        return null;
    }
}
