/*
 * Checks haptic requests from the game's HapticAPI down to the device set in the current world's
 * services. Most tests use NullHaptics, which counts what it was asked to play by kind. The Shake
 * helper instead uses CameraShakeHaptics with a full camera rig and measures how far the picture
 * moves. The device must be in place before a trigger is called.
 */
using System.Numerics;
using Quivora.Engine.Cameras;
using Quivora.Engine.Core;
using Quivora.Engine.Rendering;
using Quivora.Engine.Services;
using Quivora.Game.Feedback;

namespace Quivora.Tests.Feedback;

public class HapticsTests
{
    [Theory]
    [InlineData("gate up", HapticFeedback.HeavyImpact)]
    [InlineData("gate down", HapticFeedback.Failure)]
    [InlineData("button", HapticFeedback.HeavyImpact)]
    [InlineData("horde kill", HapticFeedback.LightImpact)]
    [InlineData("level success", HapticFeedback.Success)]
    [InlineData("enemy kill", HapticFeedback.LightImpact)]
    [InlineData("shield hit", HapticFeedback.Warning)]
    public void EachTriggerPlaysItsKind(string trigger, HapticFeedback kind)
    {
        var world = new World().MakeCurrent();
        var device = new NullHaptics();
        world.Services.Haptics = device;
        var api = HapticAPI.Instance;
        Action play = trigger switch
        {
            "gate up" => () => api.TriggerGatePassed(true),
            "gate down" => () => api.TriggerGatePassed(false),
            "button" => api.TriggerButtonPressed,
            "horde kill" => api.TriggerHordeKill,
            "level success" => api.TriggerLevelSuccess,
            "enemy kill" => api.TriggerEnemyKill,
            _ => api.TriggerShieldHit,
        };

        play();

        Assert.Equal(1, device.PlayedCount(kind));
        // Summing over the whole enum shows that the trigger played no second kind beside the
        // expected one.
        Assert.Equal(1, Enum.GetValues<HapticFeedback>().Sum(device.PlayedCount));
        Assert.Same(api, HapticAPI.Instance);
    }

    /// <summary>
    /// Sends 20 requests without stepping the world, so a cooldown or a limit per frame would lower
    /// the count. The device's own switch is what stops the last one.
    /// </summary>
    [Fact]
    public void EveryRequestReachesTheDeviceUnlessItIsSwitchedOff()
    {
        var world = new World().MakeCurrent();
        var device = new NullHaptics();
        world.Services.Haptics = device;

        for (var i = 0; i < 20; i++) HapticAPI.Instance.Trigger(HapticFeedback.LightImpact);
        device.Enabled = false;
        HapticAPI.Instance.TriggerGatePassed(true);

        Assert.Equal(20, device.PlayedCount(HapticFeedback.LightImpact));
        Assert.Equal(0, device.PlayedCount(HapticFeedback.HeavyImpact));
    }

    /// <summary>The biggest distance the camera strays from its filmed pose over half a second after one trigger.</summary>
    private static float Shake(HapticFeedback kind, bool enabled = true)
    {
        var world = new World { RethrowExceptions = true }.MakeCurrent();
        var haptics = new CameraShakeHaptics { Enabled = enabled };
        world.Services.Haptics = haptics;
        var target = new GameObject("Swarm");
        var rig = new GameObject("ArrowFollowerCamera");
        var vcam = rig.AddComponent<VirtualCamera>();
        vcam.Follow = target.Transform;
        vcam.LookAt = target.Transform;
        rig.AddComponent<ThirdPersonFollow>();
        var camera = new GameObject("Main Camera") { Tag = "MainCamera" };
        camera.AddComponent<Camera>();
        var brain = camera.AddComponent<CameraBrain>();
        // Ten frames let the camera rig take up its pose before the trigger, so that settling is
        // not measured as shake.
        for (var i = 0; i < 10; i++) world.Step(1 / 60f);

        HapticAPI.Instance.Trigger(kind);
        var most = 0f;
        for (var i = 0; i < 30; i++)
        {
            world.Step(1 / 60f);
            // brain.Output holds the pose without the shake and the camera's transform the pose
            // with it, so their distance is the shake alone.
            most = MathF.Max(most, Vector3.Distance(camera.Transform.Position, brain.Output.Position));
        }
        return most;
    }

    /// <summary>
    /// Each call builds its own world, so no shake carries over. The lower bound for a failure is
    /// the measured heavy value, which keeps the order of strengths as well as the ranges; None and
    /// a disabled device must give exactly 0.
    /// </summary>
    [Fact]
    public void OnTheDesktopEachKindShakesTheCameraByItsOwnStrength()
    {
        var light = Shake(HapticFeedback.LightImpact);
        var heavy = Shake(HapticFeedback.HeavyImpact);
        var failure = Shake(HapticFeedback.Failure);

        Assert.InRange(light, 0.001f, 0.02f);
        Assert.InRange(heavy, 0.04f, 0.1f);
        Assert.InRange(failure, heavy, 0.15f);
        Assert.Equal(0f, Shake(HapticFeedback.None));
        Assert.Equal(0f, Shake(HapticFeedback.Failure, enabled: false));
    }

    /// <summary>
    /// The lambda is the first place in this test to read HapticAPI.Instance after the reset, so
    /// any cost of creating the instance counts along with the trigger. There is no warm-up call.
    /// </summary>
    [Fact]
    public void TheFirstGateAfterARestartBuzzesWithoutAllocating()
    {
        var world = new World().MakeCurrent();
        world.Services.Haptics = new NullHaptics();
        Quivora.Game.Boot.ProcessState.ResetGame();

        var bytes = AllocationProbe.BytesOf(() => HapticAPI.Instance.TriggerGatePassed(true));

        Assert.Equal(0, bytes);
    }
}
