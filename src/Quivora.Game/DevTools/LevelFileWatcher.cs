using Quivora.Engine.Core;
using Quivora.Engine.Diagnostics;
using Quivora.Engine.UI;
using Quivora.Game.Core;
using Quivora.Game.Levels;

namespace Quivora.Game.DevTools;

/// <summary>
/// Reloads the level being played when its file changes (<c>--watch-levels</c>): the new version
/// plays from its start. A version that does not read leaves the old level playing and shows the
/// reader's message (file and field) on screen until the file reads again.
/// </summary>
public sealed class LevelFileWatcher : Component
{
    /// <summary>Seconds a file must stay quiet after a change before it is read: editors save in steps.</summary>
    public const float SettleSeconds = 0.2f;

    public LevelLoader? LevelLoader;
    public IReadOnlyList<LevelSource> Sources = Array.Empty<LevelSource>();

    /// <summary>Shown while the file being played does not read.</summary>
    public GameObject? MessagePanel;
    public Label? MessageText;

    private readonly List<FileSystemWatcher> _watchers = new();
    // Bumped by the file-system watchers on their own threads; read once a frame.
    private int _changes;
    private int _seen;
    private double _readAt = double.PositiveInfinity;
    private LevelSource? _playing;
    private Gameplay? _gameplay;
    private LevelSource? _broken;
    private bool _changingLevel = true;

    /// <summary>The message on screen, or null when the file being played reads.</summary>
    public string? Problem { get; private set; }

    /// <summary>Says a watched file changed, as the file system does; the file is read once it has settled.</summary>
    public void MarkChanged() => Interlocked.Increment(ref _changes);

    protected override void Awake()
    {
        if (LevelLoader != null) LevelLoader.OnLevelLoaded += HandleLevelLoaded;
        MessagePanel?.SetActive(false);
        var folders = new List<string>();
        foreach (var source in Sources)
        {
            var folder = System.IO.Path.GetDirectoryName(source.Path);
            if (folder == null || folders.Contains(folder)) continue;
            folders.Add(folder);
            Watch(folder);
        }
    }

    private void Watch(string folder)
    {
        try
        {
            var watcher = new FileSystemWatcher(folder, "*.json")
            {
                NotifyFilter = NotifyFilters.LastWrite | NotifyFilters.FileName | NotifyFilters.Size,
            };
            watcher.Changed += OnFileEvent;
            watcher.Created += OnFileEvent;
            watcher.Deleted += OnFileEvent;
            watcher.Renamed += OnFileEvent;
            watcher.EnableRaisingEvents = true;
            _watchers.Add(watcher);
            Log.Info($"Watching the level files in {folder}.");
        }
        catch (Exception e) when (e is IOException or ArgumentException or PlatformNotSupportedException or UnauthorizedAccessException)
        {
            Log.Warning($"Cannot watch the level files in {folder} ({e.Message}); edits will not reload.");
        }
    }

    private void OnFileEvent(object sender, FileSystemEventArgs e) => MarkChanged();

    private void HandleLevelLoaded(int rawLevel, Gameplay gameplay)
    {
        _playing = null;
        var scene = gameplay.GameObject.Scene?.Name;
        foreach (var source in Sources)
            if (source.SceneName == scene) _playing = source;
        _gameplay = gameplay;
        _changingLevel = false;
        gameplay.OnNextLevelRequested += ChangingLevel;
        gameplay.OnRestartLevelRequested += ChangingLevel;
        // A file edited while another level played is read now; a broken one shows its message again.
        _readAt = GameObject.World.Clock.RealTime;
        if (_broken != null && _broken != _playing) HideProblem();
    }

    private void ChangingLevel() => _changingLevel = true;

    protected override void Update()
    {
        var now = GameObject.World.Clock.RealTime;
        var changes = Volatile.Read(ref _changes);
        if (changes != _seen)
        {
            _seen = changes;
            _readAt = now + SettleSeconds;
        }
        // Between levels the read waits, as the loader would not take a second load meanwhile; and while
        // an ad or a dialog covers the game, whose answer would land in the level it was asked from.
        if (now < _readAt || _changingLevel || _playing == null || GameObject.World.Input.Blocked) return;
        _readAt = double.PositiveInfinity;
        Reread(_playing);
    }

    private void Reread(LevelSource source)
    {
        string text;
        LevelFile level;
        try
        {
            text = LevelFileReader.ReadText(source.Path);
            if (text == source.Text && _broken == null) return;
            source.Text = text;
            level = LevelFileReader.Parse(text);
        }
        catch (LevelFileException e)
        {
            ShowProblem(source, e.Field, e.Problem);
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            ShowProblem(source, "(file)", $"cannot be read ({e.Message})");
            return;
        }
        source.Level = level;
        HideProblem();
        Log.Info($"Level file {source.FileName} changed; {source.SceneName} starts again.");
        _changingLevel = true;
        _gameplay?.RequestRestart();
    }

    private void ShowProblem(LevelSource source, string field, string problem)
    {
        _broken = source;
        var message = $"{source.FileName}: {field}: {problem}";
        if (message == Problem) return;
        Problem = message;
        Log.Warning($"Level file {message}; {source.SceneName} plays on as it was.");
        // The file and the field on the first line, the field in the card's alarm colour; the problem below.
        if (MessageText != null) MessageText.Text = $"<b>{source.FileName}</b>   <color=#ED4C52>{field}</color>\n{problem}";
        MessagePanel?.SetActive(true);
    }

    private void HideProblem()
    {
        _broken = null;
        Problem = null;
        MessagePanel?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        foreach (var watcher in _watchers) watcher.Dispose();
        _watchers.Clear();
    }
}
