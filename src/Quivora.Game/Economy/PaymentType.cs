namespace Quivora.Game.Economy;

/// <summary>How an upgrade was paid for.</summary>
public enum PaymentType
{
    cash = 0,
    rewarded_video = 1,
}
