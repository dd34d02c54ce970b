/*
 * Tracks which of its registered state names is current and how many times Play has switched
 * state.
 */
using Quivora.Engine;

namespace Quivora.Game.Seams;

/// <summary>Stand-in for the engine's animator: named states, one playing.</summary>
public sealed class Animator : Component
{
    private readonly List<string> _states = new();

    public string CurrentState { get; private set; } = "";
    public int PlayCount { get; private set; }

    public void AddState(string name, float length = 1f, bool loop = false)
    {
        _states.Add(name);
        // The first state added becomes current without counting as a play.
        if (CurrentState == "") CurrentState = name;
    }

    public void Play(string state)
    {
        // An unknown name leaves both the state and the count alone.
        if (!_states.Contains(state)) return;
        CurrentState = state;
        PlayCount++;
    }
}
