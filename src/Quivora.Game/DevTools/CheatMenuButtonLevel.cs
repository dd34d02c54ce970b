using Quivora.Engine.Core;
using Quivora.Engine.UI;

namespace Quivora.Game.DevTools;

/// <summary>One button of the cheat menu's level list: shows a scene's name and loads it.</summary>
public sealed class CheatMenuButtonLevel : Component
{
    public CheatMenuManager? cheatMenuManager;
    public Label? txtNameLevel;
    public string levelToLoad = "";
    public int levelIndexToLoad;

    // Subscribed by each copy for itself: the template never wakes, so a copy carries no handler of it.
    protected override void Awake()
    {
        if (GetComponent<Button>() is { } button) button.OnClick += ButtonLoadClicked;
    }

    public void Configure(string levelName, int levelIndex)
    {
        levelToLoad = levelName;
        levelIndexToLoad = levelIndex;
        if (txtNameLevel != null) txtNameLevel.Text = levelName;
    }

    public void ButtonLoadClicked() => cheatMenuManager?.ChangeLevel(levelToLoad, levelIndexToLoad);
}
