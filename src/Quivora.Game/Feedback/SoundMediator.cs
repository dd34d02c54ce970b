using Quivora.Engine;

namespace Quivora.Game;

/// <summary>
/// Ties game events to sounds. On every level load it finds the level's sources and subscribes to
/// them; the cooldown of <see cref="SoundAPI"/> keeps a burst of the same event to one sound.
/// </summary>
public sealed class SoundMediator : Component
{
    private const float EnemyHitVolume = 0.5f;

    public LevelLoader? LevelLoader;

    private Gameplay? _gameplay;

    protected override void Start()
    {
        if (LevelLoader == null)
        {
            Log.Error("SoundMediator has no level loader; game events will make no sound.");
            return;
        }
        LevelLoader.OnLevelLoaded += HandleLevelLoaded;
    }

    internal void HandleLevelLoaded(int rawLevel, Gameplay gameplay)
    {
        FetchComponents();
        ListenToActions();
    }

    public void FetchComponents()
    {
        _gameplay = GameObject.FindWithTag("Gameplay")?.GetComponent<Gameplay>();
    }

    public void ListenToActions()
    {
        if (_gameplay == null) return;
        _gameplay.OnLevelFinished += WinTrigger;
        _gameplay.OnLevelFailed += LoseTrigger;
    }

    private static void Play(SoundAPI.SoundType type, float volume) => SoundAPI.Instance?.PlaySFX(type, volume);

    private void WinTrigger() => Play(SoundAPI.SoundType.Win, 1f);
    private void LoseTrigger(LevelFailReason reason, int arrowCount) => Play(SoundAPI.SoundType.Lose, 1f);
}
