using Quivora.Engine.Core;
using Quivora.Engine.UI;

namespace Quivora.Game.Core;

/// <summary>Keeps exactly one UI event system active, whichever scenes bring one.</summary>
public sealed class EventSystemPrompt : Component
{
    private List<EventSystem> _eventSystems = new();

    protected override void Awake()
    {
        _eventSystems = GameObject.FindObjectsOfType<EventSystem>(true);
        foreach (var system in _eventSystems) system.GameObject.SetActive(false);
        if (_eventSystems.Count > 0) _eventSystems[0].GameObject.SetActive(true);
    }
}
