namespace Quivora.Engine;

public enum ProductType
{
    Consumable,
    NonConsumable,
    Subscription,
}
