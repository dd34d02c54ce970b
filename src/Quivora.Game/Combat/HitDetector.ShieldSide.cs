namespace Quivora.Game.Combat;

public sealed partial class HitDetector
{
    /// <summary>Which panel of a wall a detector sits on.</summary>
    public enum ShieldSide
    {
        /// <summary>A side panel: costs a share of the swarm.</summary>
        LeftRight = 0,
        /// <summary>The middle panel: costs every arrow.</summary>
        Middle = 1,
    }
}
