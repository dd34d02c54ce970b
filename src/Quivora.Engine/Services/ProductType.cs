/*
 * Kind given to PurchasingConfiguration.AddProduct and kept in the resulting ProductDefinition.
 */
namespace Quivora.Engine.Services;

public enum ProductType
{
    Consumable,
    NonConsumable,
    Subscription,
}
