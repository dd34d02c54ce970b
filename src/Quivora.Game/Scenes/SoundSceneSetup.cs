using Quivora.Engine.Core;
using Quivora.Game.Core;
using Quivora.Game.Economy;
using Quivora.Game.Feedback;

namespace Quivora.Game.Scenes;

/// <summary>The sound objects of the "UI" scene: the player with the synthesised clips, and the mediator.</summary>
internal static class SoundSceneSetup
{
    /// <summary>Minimum game time between two plays of the same sound.</summary>
    public const float AudioCoolDown = 0.1f;

    public static void Build(LevelLoader? loader, IdleIncrementMediator? upgrades)
    {
        var go = new GameObject("Sound");
        var sound = go.AddComponent<SoundAPI>();
        sound.soundEffects = SoundBank.NewTable();
        if (World.Current.Services.Audio.IsAvailable) SoundBank.RenderAhead();
        sound.audioCoolDown = AudioCoolDown;
        OptionsController.ApplyStoredOptions(sound, World.Current.Services.Haptics);
        var mediator = go.AddComponent<SoundMediator>();
        mediator.LevelLoader = loader;
        mediator.Mediator = upgrades;
    }
}
