using Quivora.Engine;

namespace Quivora.Game;

/// <summary>The level label "关卡 N"; tapping it moves on to the next level.</summary>
public sealed class LevelBarView : Component
{
    public Label? Label;

    protected override void Start()
    {
        if (Label != null) Label.Text = "关卡 " + Prefs.GetInt(StorageKeyConstants.Level, 1);
    }

    public void HandleTapped()
    {
        var loader = GameObject.FindWithTag("LevelLoader")?.GetComponent<LevelLoader>();
        if (loader == null) Log.Warning("No level loader to move on to the next level.");
        else loader.HandleNextTapped();
    }
}
