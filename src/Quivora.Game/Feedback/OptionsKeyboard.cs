using Quivora.Engine.Core;
using Quivora.Engine.Input;

namespace Quivora.Game.Feedback;

/// <summary>The desktop's Escape key: opens the options panel (the run stands still meanwhile) or closes it.</summary>
public sealed class OptionsKeyboard : Component
{
    public OptionsController? Controller;

    protected override void Update()
    {
        if (Controller == null || !GameObject.World.Input.GetKeyDown(Key.Escape)) return;
        if (Controller.isOptionsShowing) Controller.CloseMenuOptions();
        else Controller.OpenMenuOptions();
    }
}
