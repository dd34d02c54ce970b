using Quivora.Game.Core;

namespace Quivora.Game.LevelEnd;

/// <summary>The lose popup: a plain fading popup whose retry button hides it.</summary>
public class LosePopupRenderer : SimplePopupRenderer, ILosePopup
{
}
