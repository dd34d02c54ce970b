using Quivora.Game.DevTools;
using Quivora.Tests.Game;

namespace Quivora.Tests.DevTools;

/// <summary>The built-in player driving a headless game: it puts its finger down before every frame.</summary>
internal sealed class AutoPlayRun
{
    public readonly GameHarness Game;
    public readonly AutoPlayer Player;
    private int _traced;

    public AutoPlayRun(GameHarness game, AutoPlayerSettings? settings = null)
    {
        Game = game;
        Player = new AutoPlayer(game.World, settings);
    }

    public LevelReport Report { get; } = new();

    /// <summary>Plays until the condition holds or the frames run out; false when they ran out.</summary>
    public bool PlayUntil(Func<bool> done, int maxFrames, Action? eachFrame = null)
    {
        for (var frame = 0; frame < maxFrames; frame++)
        {
            Player.BeforeFrame();
            eachFrame?.Invoke();
            Game.Step();
            while (_traced < Game.Events.Count) Report.Add(Game.Events[_traced++]);
            if (done()) return true;
        }
        return false;
    }

    /// <summary>Plays until the first level result (won or lost).</summary>
    public bool PlayToFirstResult(int maxSeconds) =>
        PlayUntil(() => Report.Rows.Count > 0 || Game.Trace.Exists(l => l.Contains("\"event\":\"finished\"") || l.Contains("\"event\":\"failed\"")),
            maxSeconds * 60);

    public string ReportText()
    {
        var text = new StringWriter();
        Report.WriteMarkdown(text);
        return text.ToString();
    }
}
