/*
 * Plays levels through a GameHarness and checks what the player sees in a run: the arrow counter,
 * the steering tutorial and the follow camera. A test builds its own harness, steps frames until
 * the level is up, feeds pointer input or calls the gameplay directly, and then reads the views
 * back. Saved level and remote config go in through the harness's constructor callback, ahead of
 * the steps that bring the level up. Input takes effect only in a later Step, so feeding and
 * stepping alternate.
 */
using System.Numerics;
using Quivora.Engine.Cameras;
using Quivora.Engine.Rendering;
using Quivora.Engine.UI;
using Quivora.Game.Core;
using Quivora.Game.Run;
using Quivora.Tests.Game;

namespace Quivora.Tests.Run;

public class RunHudTests
{
    private static ArrowCountView Counter(GameHarness game) => game.World.FindObjectOfType<ArrowCountView>(true)!;

    [Fact]
    public void TheCounterShowsTheStartingCountFollowsTheGatesAndGoesAtTheFinishLine()
    {
        using var game = new GameHarness();
        game.StepUntil(() => game.Gameplay != null);
        var counter = Counter(game);
        // The count is there from the level's first frame, and still there when the 0.25 s refresh comes.
        game.Step();
        Assert.Equal("5", counter.Label!.Text);
        game.Step(17);
        Assert.Equal("5", counter.Label.Text);
        Assert.True(counter.Background!.GameObject.ActiveInHierarchy);

        // Level 1's first pair: a gain on the left.
        game.World.Input.FeedPointer(new Vector2(270, 700), true);
        game.Step();
        // The pointer stays down from x = 270 and moves left through 250, 204, 158, 112, 66 and
        // 20, one frame each, so the game sees a steady drag and not one jump.
        for (var x = 250; x >= 20; x -= 46)
        {
            game.World.Input.FeedPointer(new Vector2(x, 700), true);
            game.Step();
        }
        var spawner = game.Gameplay!.GetComponent<ArrowSpawner>()!;
        // The gate's own value is not assumed: the wait ends as soon as the count leaves 5, and
        // the label is then compared with whatever the spawner holds.
        game.StepUntil(() => spawner.CurrentArrowCount != 5, 400);
        Assert.Equal(spawner.CurrentArrowCount.ToString(), counter.Label.Text);

        // Over the swarm: the counter stands above the swarm's place on the screen.
        var swarm = game.World.FindWithTag("Swarm")!.Transform;
        Assert.True(ScreenPoint.FromWorld(Camera.Main!, game.World.Screen, swarm.Position, out var below));
        var at = game.World.Ui.CanvasToScreen(counter.GetComponent<RectTransform>()!.AnchoredPosition);
        Assert.InRange(at.X - below.X, -40f, 40f);
        // Screen Y grows downwards, so a positive difference means that the counter is higher than
        // the swarm.
        Assert.InRange(below.Y - at.Y, 10f, 200f);

        var passed = false;
        game.Gameplay.OnPassedFinishLine += _ => passed = true;
        game.StepUntil(() => passed, 1200);
        Assert.False(counter.Background.GameObject.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(LevelFailReason.out_of_arrows, false)]
    [InlineData(LevelFailReason.missed_boss, true)]
    public void OnlyRunningOutOfArrowsHidesTheCounter(LevelFailReason reason, bool shown)
    {
        using var game = new GameHarness().StepToFirstLevel();
        var counter = Counter(game);

        // The fail flow is started directly, so neither case has to play a level to its end.
        game.Gameplay!.StartLevelFailFlow(reason, 0);
        game.Step();

        Assert.Equal(shown, counter.Background!.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void OnlyTheFirstLevelShowsTheSteeringTutorial()
    {
        using var first = new GameHarness().StepToFirstLevel();
        Assert.True(first.World.FindObjectOfType<TutorialView>(false) != null);
        first.World.Input.FeedPointer(new Vector2(270, 700), true);
        first.Step();
        Assert.Null(first.World.FindObjectOfType<TutorialView>(false));

        using var second = new GameHarness(g => g.Store.SetInt(StorageKeyConstants.Level, 2)).StepToFirstLevel();
        Assert.Equal("Level_2", second.LevelScene);
        // The search with true also covers inactive objects, so level 2 must have no tutorial at
        // all, not merely a hidden one.
        Assert.Null(second.World.FindObjectOfType<TutorialView>(true));
    }

    /// <summary>
    /// Levels 1 and 6 get the remote distance of 4.5 back unchanged, while level 7 is sent 2 and
    /// must end at 3. The two offsets are the same for all three.
    /// </summary>
    [Theory]
    [InlineData(1, 4.5f)]
    [InlineData(6, 4.5f)]
    [InlineData(7, 3f)]
    public void TheFollowCameraTakesTheRemoteFramingOfEachLevel(int rawLevel, float distance)
    {
        using var game = new GameHarness(g =>
        {
            g.Remote.Set("ArrowFollowerCamera",
                "{\"ShoulderOffset\": {\"x\": 0.5, \"y\": 3.5, \"z\": -1}, \"TrackerOffset\": {\"x\": 0, \"y\": 1.5, \"z\": 6}, \"CameraDistance\": " +
                (rawLevel == 7 ? "2" : "4.5") + "}");
            g.Store.SetInt(StorageKeyConstants.Level, rawLevel);
        }).StepToFirstLevel();

        var camera = game.World.FindWithTag("ArrowFollowerCamera")!.GetComponent<VirtualCamera>()!;
        Assert.Equal(new Vector3(0.5f, 3.5f, -1f), camera.Body!.ShoulderOffset);
        Assert.Equal(distance, camera.Body.CameraDistance);
        Assert.Equal(new Vector3(0f, 1.5f, 6f), camera.Aim!.TrackedObjectOffset);
    }
}
