using Quivora.Engine.Rendering;
using Quivora.Game.Run;

namespace Quivora.Game.Content;

/// <summary>The fever's materials: a glowing gold, warm glows, burning arrows and the speed lines' white.</summary>
public static class FeverMaterials
{
    public static readonly Material Bolt = new("FeverBolt", Color.White) { Emission = new Color(0.75f, 0.42f, 0.05f) };

    public static readonly Material Glow = new("FeverGlow", new Color(1f, 0.78f, 0.25f, 0.95f)) { Transparent = true, Unlit = true };

    /// <summary>The swarm's ring of fire on the road.</summary>
    public static readonly Material Aura = new("FeverAura", new Color(1f, 0.82f, 0.3f, 1f)) { Transparent = true, Unlit = true };

    /// <summary>The arrows during fever: their own colours, burning gold.</summary>
    public static readonly Material GlowingArrow = new("FeverArrow", Color.White) { Emission = new Color(0.85f, 0.5f, 0.08f) };

    public static readonly Material Flame = new("FeverFlame", Color.White) { Transparent = true, Unlit = true };

    /// <summary>Shared by a level's speed lines, which fade it in; its alpha is theirs to set.</summary>
    public static readonly Material SpeedLine = new("SpeedLine", new Color(1f, 0.97f, 0.85f, 0f)) { Transparent = true, Unlit = true };
}
