using Quivora.Engine.Core;
using Quivora.Engine.Diagnostics;
using Quivora.Engine.Storage;
using Quivora.Engine.UI;

namespace Quivora.Game.Core;

/// <summary>The level label "关卡 N"; tapping it moves on to the next level.</summary>
public sealed class LevelBarView : Component
{
    public Label? Label;

    protected override void Start()
    {
        Render(Prefs.GetInt(StorageKeyConstants.Level, 1));
        // The label lives in the UI scene, which outlives the levels: follow each new level too.
        var loader = FindLoader();
        if (loader != null) loader.OnLevelLoaded += (rawLevel, _) => Render(rawLevel);
    }

    private void Render(int rawLevel)
    {
        if (Label != null) Label.Text = "关卡 " + rawLevel;
    }

    public void HandleTapped()
    {
        var loader = FindLoader();
        if (loader == null) Log.Warning("No level loader to move on to the next level.");
        else loader.HandleNextTapped();
    }

    private static LevelLoader? FindLoader() => GameObject.FindWithTag(Tags.LevelLoader)?.GetComponent<LevelLoader>();
}
