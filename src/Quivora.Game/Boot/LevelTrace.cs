/*
 * Turns a level's callbacks into LevelEvent values and hands them to Output. Awake hooks the
 * loader; a load then stores the level number, scene name and arrow count and hooks that level's
 * Gameplay. Later events share those fields, so Write reports the arrow count last stored, while
 * coins, upgrade levels and clock are read as the event is written.
 */
using Quivora.Engine.Core;
using Quivora.Engine.Scenes;
using Quivora.Game.Core;
using Quivora.Game.Economy;
using Quivora.Game.Run;

namespace Quivora.Game.Boot;

/// <summary>Reports every level event of the loader's levels (the trace's lines are in docs/trace.md).</summary>
public sealed class LevelTrace : Component
{
    public LevelLoader? LevelLoader;
    public Action<LevelEvent>? Output;

    private int _rawLevel;
    private string _scene = "";
    private int _arrows;

    protected override void Awake()
    {
        // The loader must be set before this runs; assigned later, it is not hooked and nothing is
        // reported.
        if (LevelLoader != null) LevelLoader.OnLevelLoaded += HandleLevelLoaded;
    }

    private void HandleLevelLoaded(int rawLevel, Gameplay gameplay)
    {
        _rawLevel = rawLevel;
        _scene = gameplay.GameObject.Scene?.Name ?? "";
        _arrows = CountStartingArrows(gameplay.GameObject.Scene);
        gameplay.OnGameStarted += () =>
        {
            // Upgrades bought on the panel have grown the swarm since the load.
            var spawner = gameplay.GetComponent<ArrowSpawner>();
            if (spawner != null) _arrows = spawner.CurrentArrowCount;
            Write(LevelEventKind.Started);
        };
        gameplay.OnPassedFinishLine += count =>
        {
            _arrows = count;
            Write(LevelEventKind.FinishLine);
        };
        // Brings no count of its own, so it reports the last one stored, such as the finish
        // line's.
        gameplay.OnLevelFinished += () => Write(LevelEventKind.Finished);
        // A horde shoots on at an empty swarm and fails the level again at every shot; one attempt is one loss.
        var failed = false;
        // The flag is captured per load, so the next load can report a loss again.
        gameplay.OnLevelFailed += (reason, count) =>
        {
            if (failed) return;
            failed = true;
            _arrows = count;
            Write(LevelEventKind.Failed, reason.ToString());
        };
        gameplay.OnNextLevelRequested += () => Write(LevelEventKind.Next);
        gameplay.OnRestartLevelRequested += () => Write(LevelEventKind.Restart);
        // Comes after the fields are set, or it would carry the previous level's values.
        Write(LevelEventKind.Loaded);
    }

    /// <summary>The formation's active arrows: the count a level starts with.</summary>
    private static int CountStartingArrows(Scene? scene)
    {
        if (scene == null) return 0;
        foreach (var root in scene.RootObjects)
        {
            var arrows = FindTagged(root.Transform, Tags.Arrows);
            // The first root holding a tagged transform settles the count, even at zero: five
            // children, two inactive, give 3.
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
        // Tested before the children, so an outer match wins over one nested in it.
        if (t.GameObject.Tag == tag) return t;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var found = FindTagged(t.GetChild(i), tag);
            if (found != null) return found;
        }
        return null;
    }

    private void Write(LevelEventKind kind, string? reason = null)
    {
        if (Output == null) return;
        var clock = GameObject.World.Clock;
        Output(new LevelEvent(kind, _rawLevel, _scene, _arrows, WalletAPI.Instance.Coins,
            IdleIncrementMediator.StoredLevel(IdleIncrementMediator.ArrowLevelKey),
            IdleIncrementMediator.StoredLevel(IdleIncrementMediator.IncomeLevelKey), reason, clock.FrameCount, clock.RealTime));
    }
}
