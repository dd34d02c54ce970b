using Quivora.Engine;

namespace Quivora.Game;

// Stand-in for the remote-configuration getters until they are merged in; same keys and defaults.
internal static class RunTuning
{
    public static bool GATE_EFFECTS => World.Current.Remote.GetBool("GateEffects", false);
    public static bool ARROWS_WIGGLE => World.Current.Remote.GetBool("ArrowsWiggle", true);
    public static bool ARE_ALL_GATES_BLUE => World.Current.Remote.GetBool("AreAllGatesBlue", false);
    public static float GAME_SPEED => World.Current.Remote.GetFloat("GameSpeed", 8.5f);
    public static readonly List<Action> levelFailed = new();
    public static float TOUCH_SENSITIVITY_V2 => World.Current.Remote.GetInt("TouchSensitivity_V2", 10);
}
