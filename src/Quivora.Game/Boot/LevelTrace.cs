using System.Globalization;
using System.Text;
using System.Text.Json;
using Quivora.Engine.Core;
using Quivora.Engine.Scenes;
using Quivora.Game.Core;
using Quivora.Game.Economy;

namespace Quivora.Game.Boot;

/// <summary>Writes one JSON line per level event (the format is in docs/trace.md).</summary>
public sealed class LevelTrace : Component
{
    public LevelLoader? LevelLoader;
    public Action<string>? Output;

    private int _rawLevel;
    private string _scene = "";
    private int _arrows;

    protected override void Awake()
    {
        if (LevelLoader != null) LevelLoader.OnLevelLoaded += HandleLevelLoaded;
    }

    private void HandleLevelLoaded(int rawLevel, Gameplay gameplay)
    {
        _rawLevel = rawLevel;
        _scene = gameplay.GameObject.Scene?.Name ?? "";
        _arrows = CountStartingArrows(gameplay.GameObject.Scene);
        gameplay.OnGameStarted += () => Write("started");
        gameplay.OnPassedFinishLine += count =>
        {
            _arrows = count;
            Write("finish line");
        };
        gameplay.OnLevelFinished += () => Write("finished");
        // A horde shoots on at an empty swarm and fails the level again at every shot; one attempt is one loss.
        var failed = false;
        gameplay.OnLevelFailed += (reason, count) =>
        {
            if (failed) return;
            failed = true;
            _arrows = count;
            Write("failed", reason.ToString());
        };
        gameplay.OnNextLevelRequested += () => Write("next");
        gameplay.OnRestartLevelRequested += () => Write("restart");
        Write("loaded");
    }

    /// <summary>The formation's active arrows: the count a level starts with.</summary>
    private static int CountStartingArrows(Scene? scene)
    {
        if (scene == null) return 0;
        foreach (var root in scene.RootObjects)
        {
            var arrows = FindTagged(root.Transform, "Arrows");
            if (arrows == null) continue;
            var count = 0;
            for (var i = 0; i < arrows.ChildCount; i++)
                if (arrows.GetChild(i).GameObject.ActiveSelf) count++;
            return count;
        }
        return 0;
    }

    private static Transform? FindTagged(Transform t, string tag)
    {
        if (t.GameObject.Tag == tag) return t;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var found = FindTagged(t.GetChild(i), tag);
            if (found != null) return found;
        }
        return null;
    }

    private void Write(string name, string? reason = null)
    {
        if (Output == null) return;
        var clock = GameObject.World.Clock;
        var line = new StringBuilder(160);
        line.Append("{\"event\":").Append(JsonSerializer.Serialize(name));
        line.Append(",\"rawLevel\":").Append(_rawLevel.ToString(CultureInfo.InvariantCulture));
        line.Append(",\"scene\":").Append(JsonSerializer.Serialize(_scene));
        line.Append(",\"arrows\":").Append(_arrows.ToString(CultureInfo.InvariantCulture));
        line.Append(",\"coins\":").Append(WalletAPI.Instance.Coins.ToString(CultureInfo.InvariantCulture));
        if (reason != null) line.Append(",\"reason\":").Append(JsonSerializer.Serialize(reason));
        line.Append(",\"frame\":").Append(clock.FrameCount.ToString(CultureInfo.InvariantCulture));
        line.Append(",\"time\":").Append(clock.RealTime.ToString("0.###", CultureInfo.InvariantCulture));
        line.Append('}');
        Output(line.ToString());
    }
}
