namespace Quivora.Game.Economy;

/// <summary>What one upgrade button shows; its form tells how the upgrade is paid.</summary>
public class IdleIncrementButtonViewModel
{
    public string Title = "";
    public int Level;
}
