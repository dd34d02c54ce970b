namespace Quivora.Game.Economy;

/// <summary>The two upgrades; stored by name under "LastUpgradeType".</summary>
public enum UpgradeType
{
    none = 0,
    arrow = 1,
    income = 2,
}
