/*
 * Subscribes to the level loader on waking; each load then finds the camera by tag and copies the
 * level's remote offsets and distance into its body and aim.
 */
using Quivora.Engine.Cameras;
using Quivora.Engine.Core;
using Quivora.Game.Core;

namespace Quivora.Game.Run;

/// <summary>Frames the swarm's follow camera of every newly loaded level with that level's remote settings.</summary>
public sealed class CameraParameterSetter : Component
{
    public LevelLoader? LevelLoader;

    protected override void Awake()
    {
        // The loader must be assigned before this runs; a later assignment subscribes nothing.
        if (LevelLoader != null) LevelLoader.OnLevelLoaded += HandleLevelLoaded;
    }

    private void HandleLevelLoaded(int rawLevel, Gameplay gameplay)
    {
        var vcam = GameObject.FindWithTag(Tags.ArrowFollowerCamera)?.GetComponent<VirtualCamera>();
        if (vcam == null) return;
        var body = vcam.Body;
        var aim = vcam.Aim;
        var settings = RemoteConfigAPI.ArrowFollowerCameraSettings(rawLevel);
        // Body and aim are checked separately, so a camera with only one still gets that part.
        if (body != null)
        {
            body.ShoulderOffset = settings.ShoulderOffset;
            body.CameraDistance = settings.CameraDistance;
        }
        if (aim != null) aim.TrackedObjectOffset = settings.TrackerOffset;
    }
}
