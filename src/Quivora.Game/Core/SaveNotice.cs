using Quivora.Engine.Core;
using Quivora.Engine.Storage;
using Quivora.Engine.UI;

namespace Quivora.Game.Core;

/// <summary>
/// Tells the player, once for each time it starts, that the progress could not be loaded (the old save
/// is kept aside) or cannot be saved; the log has the details. It stays up for a few seconds.
/// </summary>
public sealed class SaveNotice : Component
{
    public const string UnreadableText = "进度加载失败";
    public const string UnwritableText = "进度更新失败";
    public const float ShowSeconds = 6f;

    public GameObject? Panel;
    public Label? Label;

    private StoreProblem _shown;
    private float _hideAt;

    protected override void Start()
    {
        Panel?.SetActive(false);
        Check();
    }

    protected override void Update() => Check();

    private void Check()
    {
        var world = GameObject.World;
        var problem = world.Store.Problem;
        if (problem != _shown)
        {
            _shown = problem;
            if (problem != StoreProblem.None) Show(problem == StoreProblem.Unreadable ? UnreadableText : UnwritableText);
        }
        if (Panel != null && Panel.ActiveSelf && world.Clock.RealTime >= _hideAt) Panel.SetActive(false);
    }

    private void Show(string text)
    {
        if (Label != null) Label.Text = text;
        Panel?.SetActive(true);
        _hideAt = GameObject.World.Clock.RealTime + ShowSeconds;
    }

    /// <summary>True while the notice is on screen.</summary>
    public bool IsShowing => Panel != null && Panel.ActiveSelf;

    public string Text => Label?.Text ?? "";
}
