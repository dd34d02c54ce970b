/*
 * Checks what a fever pickup does to a run: how long it lasts, its camera and effects, the arrows'
 * look, and the arrow count, which stays fixed meanwhile. Most tests build a FeverRun, fire a
 * pickup's trigger handler by hand through Take, step the world at 60 frames a second and then
 * read the state. Whether a fever is on is static in FeverSystem, while each pickup keeps its own
 * time limit and flags. The last test goes through the whole game instead, to see that a restart
 * clears that static state and the camera's children.
 */
using System.Numerics;
using Quivora.Engine.Cameras;
using Quivora.Engine.Core;
using Quivora.Engine.Diagnostics;
using Quivora.Engine.Physics;
using Quivora.Engine.Rendering;
using Quivora.Game.Content;
using Quivora.Game.Levels;
using Quivora.Game.Run;
using Quivora.Game.Scenes;

namespace Quivora.Tests.Run;

public class FeverTests
{
    /// <summary>A run with fever pickups at 10 and 20 along a straight road, built as a level builds them.</summary>
    private sealed class FeverRun
    {
        public readonly RunFixture Run;
        public readonly List<FeverSystem> Pickups;
        public readonly Transform MainCamera;
        public readonly List<bool> Switches = new();
        public readonly Material OwnLook = new("Skin", Color.White);

        /// <summary>
        /// The order matters: the arrow gets its own material before any fever can swap it, and the
        /// road, holder and main camera exist before the builder runs. The closing step lets the
        /// pickups start up before a test touches them.
        /// </summary>
        public FeverRun(string? feverTime = null, int arrows = 10)
        {
            Run = new RunFixture(arrowObjects: 20, active: arrows, remote: r =>
            {
                // With null the key is left unset, which is a different case from setting it to a
                // bad value.
                if (feverTime != null) r.Set(FeverSystem.FeverTimeLimitKey, feverTime);
            });
            Run.Arrows[0].GetComponent<MeshRenderer>()!.Material = OwnLook;
            Run.AddRun(roadLength: 80f, finishAt: 60f);
            var camera = new GameObject("Main Camera") { Tag = "MainCamera" };
            camera.AddComponent<Camera>();
            camera.AddComponent<CameraBrain>();
            MainCamera = camera.Transform;
            var level = new LevelFile
            {
                Objects = new[] { new LevelObject(LevelObjectKind.fever, 10f, 0f), new LevelObject(LevelObjectKind.fever, 20f, 0f) },
            };
            FeverSceneBuilder.Build(level, Run.Road!, Run.Holder.Transform, []);
            Pickups = Run.World.FindObjectsOfType<FeverSystem>(false);
            FeverSystem.OnFeverMode.Add(Switches.Add);
            Run.Step();
        }

        public Collider Arrow => Run.Arrows[0].GetComponent<Collider>()!;
        /// <summary>
        /// Calls the trigger handler directly through the base type, so the swarm need not travel
        /// to the pickup and a test picks the exact frame a fever starts.
        /// </summary>
        public void Take(int pickup) => ((Component)Pickups[pickup]).OnTriggerEnter(Arrow);
        /// <summary>
        /// The argument true includes inactive objects; the aura is off outside a fever and would
        /// otherwise not be found.
        /// </summary>
        public GameObject Aura => Run.World.FindObjectOfType<UnifiedFXTag>(true)!.GameObject;
        public VirtualCamera FeverCamera => Run.World.FindByName(FeverSystem.FeverCameraName)!.GetComponent<VirtualCamera>()!;
        public GameObject Screen => Pickups[0].screenFX!;

        /// <summary>
        /// Rounds to whole frames, so 2.5 seconds is 150 steps and 0.1 seconds is 6.
        /// </summary>
        public void StepSeconds(float seconds) => Run.Step((int)MathF.Round(seconds * 60f));
    }

    /// <summary>
    /// A missing, zero, negative or unreadable time falls back to six seconds, and a huge one is
    /// capped at 30.
    /// </summary>
    [Theory]
    [InlineData(null, 6f)]
    [InlineData("0", 6f)]
    [InlineData("-1", 6f)]
    [InlineData("2.5", 2.5f)]
    [InlineData("not a number", 6f)]
    [InlineData("1e30", 30f)] // a fever that outlasts every level is cut to half a minute
    public void FeverLastsTheRemoteTimeOrSixSeconds(string? remote, float seconds)
    {
        var f = new FeverRun(remote);
        Assert.Equal(seconds, f.Pickups[0].feverTimeLimit);
        f.Take(0);
        // With 2.5 seconds this stops at frame 144, fever still on; the 12 frames below reach 156,
        // past the end at 150.
        f.StepSeconds(seconds - 0.1f);
        Assert.True(FeverSystem.IsFeverOn);
        Assert.Equal(new[] { true }, f.Switches);
        f.StepSeconds(0.2f);
        Assert.False(FeverSystem.IsFeverOn);
        Assert.Equal(new[] { true, false }, f.Switches);
        Assert.True(f.Pickups[0].timeIsUp);
    }

    [Fact]
    public void AnArrowStartsFeverUnderItsCameraWithTheEffectsOnAndTheLogLine()
    {
        using var log = Log.Capture();
        var f = new FeverRun();
        Assert.Equal(0, f.FeverCamera.Priority);
        Assert.False(f.Aura.ActiveSelf);
        Assert.False(f.Screen.ActiveSelf);
        // Beside the swarm, not in it: a skin goes on every mesh under the swarm.
        Assert.False(f.Aura.Transform.IsChildOf(f.Run.Swarm.Transform));

        f.Take(0);
        // Gives the camera and effects 36 frames to take hold before their state is read.
        f.StepSeconds(0.6f);
        Assert.Equal(FeverSystem.FeverPriority, f.FeverCamera.Priority);
        Assert.True(f.Aura.ActiveInHierarchy);
        Assert.True(f.Screen.ActiveInHierarchy);
        Assert.Same(f.MainCamera, f.Screen.Transform.Parent);
        Assert.True(Vector3.Distance(FeverSystem.ScreenFxPosition, f.Screen.Transform.LocalPosition) < 0.01f);
        // The dot product of two unit quaternions nears 1 when they describe the same rotation, so
        // this compares with a small tolerance.
        Assert.True(Quaternion.Dot(MathUtil.FromEuler(FeverSystem.ScreenFxRotation), f.Screen.Transform.LocalRotation) > 0.9999f);
        Assert.Equal(1, log.Count("Fever mode on"));
        // The arrows burn gold meanwhile.
        Assert.Same(FeverMaterials.GlowingArrow, f.Run.Arrows[0].GetComponent<MeshRenderer>()!.Material);

        // Makes 6.6 seconds in all, past the default six, so everything switched on above must be
        // back as it was, the arrow's own material included.
        f.StepSeconds(6f);
        Assert.Equal(0, f.FeverCamera.Priority);
        Assert.False(f.Aura.ActiveSelf);
        Assert.False(f.Screen.ActiveSelf);
        // The screen effect has to leave the camera as well as switch off, or it would go on
        // travelling as its child.
        Assert.NotSame(f.MainCamera, f.Screen.Transform.Parent);
        Assert.Same(f.OwnLook, f.Run.Arrows[0].GetComponent<MeshRenderer>()!.Material);
    }

    [Fact]
    public void AColliderThatIsNotAnArrowLeavesThePickupArmed()
    {
        var f = new FeverRun();
        var other = new GameObject("Shard").AddComponent<BoxCollider>();
        ((Component)f.Pickups[0]).OnTriggerEnter(other);
        // The hit flag must stay unset, because a pickup used up by a stray collider would give
        // the arrows nothing when they arrive.
        Assert.False(f.Pickups[0].alreadyHit);
        Assert.False(FeverSystem.IsFeverOn);
        Assert.Empty(f.Switches);
        f.Take(0);
        Assert.True(FeverSystem.IsFeverOn);
    }

    [Fact]
    public void UnderFeverGatesAndLossesLeaveTheCountAlone()
    {
        var f = new FeverRun(arrows: 10);
        var spawner = f.Run.Spawner;
        f.Take(0);
        // Hits one gate that would take 5 from the ten arrows, then one that would triple them,
        // then asks for a loss of 7. The count must still be 10 and no event may be recorded.
        var loss = f.Run.GateGroup((PassThroughBonus.substract, 5), (PassThroughBonus.divide, 2));
        spawner.HandleDoorHit(loss[0], loss[0].Bonus, loss[0].Amount);
        var gain = f.Run.GateGroup((PassThroughBonus.multiply, 3));
        spawner.HandleDoorHit(gain[0], gain[0].Bonus, gain[0].Amount);
        spawner.DecrementArrows(7);
        Assert.Equal(10, spawner.CurrentArrowCount);
        Assert.Empty(f.Run.Events);

        // Once the six seconds are over the same loss counts again: 10 - 7 = 3.
        f.StepSeconds(6.1f);
        spawner.DecrementArrows(7);
        Assert.Equal(3, spawner.CurrentArrowCount);
    }

    [Fact]
    public void TwoOverlappingFeversKeepTheSwarmSafeUntilTheLaterEnds()
    {
        // With a limit of 4 seconds, the first fever runs from 0 to 4 and the second from 2 to 6.
        // The checks fall at 4.5, when only the second is left, and at 6.2, when both are over.
        var f = new FeverRun("4");
        f.Take(0);
        f.StepSeconds(2f);
        f.Take(1);
        f.StepSeconds(2.5f);
        // The first has run out; the second still holds everything on.
        Assert.True(f.Pickups[0].timeIsUp);
        Assert.True(FeverSystem.IsFeverOn);
        // Each pickup announces its start, but the first one's end is silent while another fever
        // runs. The single false comes with the last end.
        Assert.Equal(new[] { true, true }, f.Switches);
        Assert.Equal(FeverSystem.FeverPriority, f.FeverCamera.Priority);
        Assert.True(f.Aura.ActiveSelf);
        Assert.True(f.Screen.ActiveSelf);
        f.Run.Spawner.DecrementArrows(5);
        Assert.Equal(10, f.Run.Spawner.CurrentArrowCount);

        f.StepSeconds(1.7f);
        Assert.False(FeverSystem.IsFeverOn);
        Assert.Equal(new[] { true, true, false }, f.Switches);
        Assert.Equal(0, f.FeverCamera.Priority);
        Assert.False(f.Aura.ActiveSelf);
    }

    [Fact]
    public void TheFinishLineTurnsTheCameraBackButTheSwarmStaysSafe()
    {
        var f = new FeverRun();
        f.Take(0);
        f.Run.Step();
        ((Component)f.Run.Finish!).OnTriggerEnter(f.Arrow);
        // Crossing the line gives up the fever camera only; the fever itself goes on, so the loss
        // of 5 below leaves all ten arrows.
        Assert.Equal(0, f.FeverCamera.Priority);
        Assert.True(FeverSystem.IsFeverOn);
        f.Run.Spawner.DecrementArrows(5);
        Assert.Equal(10, f.Run.Spawner.CurrentArrowCount);
    }

    [Fact]
    public void AMissingEffectOrCameraIsSkippedWithALogLine()
    {
        using var log = Log.Capture();
        // The bare fixture has no aura and no fever camera, since FeverSceneBuilder is not run.
        // The pickup must log both gaps and still run its full fever.
        var run = new RunFixture();
        var pickup = new GameObject("Lonely fever").AddComponent<FeverSystem>();
        run.Step();
        Assert.True(log.Contains("no fever effect"));
        Assert.True(log.Contains(FeverSystem.FeverCameraName));
        ((Component)pickup).OnTriggerEnter(run.Arrows[0].GetComponent<Collider>()!);
        Assert.True(FeverSystem.IsFeverOn);
        // Six seconds are 360 frames; the five extra carry it past the end.
        run.Step(6 * 60 + 5);
        Assert.False(FeverSystem.IsFeverOn);
    }

    [Fact]
    public void LeavingALevelMidFeverLeavesNothingUnderTheMainCamera()
    {
        var dir = Directory.CreateTempSubdirectory("quivora-fever-");
        try
        {
            var scenes = Directory.CreateDirectory(Path.Combine(dir.FullName, "Gameplay", "Scenes"));
            File.WriteAllText(Path.Combine(scenes.FullName, "Level_1.json"), """
                {"format": 1, "road": {"points": [[0,0,0],[0,0,40],[0,0,62]]}, "finishLine": 60,
                 "formation": {"active": 3, "arrows": [[0,0.5,0],[0.2,0.5,0],[-0.2,0.5,0]]},
                 "objects": [{"kind": "fever", "at": 20}]}
                """);
            using var game = new Quivora.Tests.Game.GameHarness(assetsDirectory: dir.FullName).StepToFirstLevel();
            var mainCamera = Camera.MainOf(game.World)!.Transform;
            // Counted before the fever, so the test compares against the camera's usual children
            // whatever their number.
            var children = mainCamera.ChildCount;
            var pickup = game.World.FindObjectOfType<FeverSystem>(false)!;
            var arrow = game.World.FindObjectOfType<Arrow>(false)!.GetComponent<Collider>()!;
            ((Component)pickup).OnTriggerEnter(arrow);
            game.Step(40);
            // The one extra child is the screen effect, which hangs under the main camera during a
            // fever.
            Assert.Equal(children + 1, mainCamera.ChildCount);
            Assert.True(FeverSystem.IsFeverOn);

            game.Loader.HandleRestartTapped();
            // Waits for a pickup that is a different object from the old one; merely finding a
            // pickup could still mean the level being left.
            game.StepUntil(() => game.Gameplay != null && game.World.FindObjectOfType<FeverSystem>(false) is { } again && again != pickup);
            game.Step(2);
            Assert.Equal(children, mainCamera.ChildCount);
            Assert.False(FeverSystem.IsFeverOn);
            // The new level starts with a swarm that pays for its losses.
            var spawner = game.Gameplay!.GetComponent<ArrowSpawner>()!;
            // A fever flag surviving the restart would swallow this loss and leave 3 arrows
            // instead of 2.
            spawner.DecrementArrows(1);
            Assert.Equal(2, spawner.CurrentArrowCount);
        }
        finally
        {
            dir.Delete(true);
        }
    }
}
