namespace Quivora.Engine.Services;

/// <summary>A product the game sells, as registered with the store.</summary>
public sealed record ProductDefinition(string Id, ProductType Type);
