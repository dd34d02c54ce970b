using Quivora.Engine.Core;
using Quivora.Engine.UI;

namespace Quivora.Tests.Engine.UI;

/// <summary>Handles clicks only, so drags go to whoever handles them further up.</summary>
internal sealed class ClickRecorder : Component, IPointerClickHandler
{
    public void OnPointerClick(PointerEventData e) => UiRecorder.Events.Add(Name + ".Click");
}
