using Quivora.Engine.Core;
using Quivora.Engine.Diagnostics;
using Quivora.Engine.Timing;

namespace Quivora.Engine.Animation;

/// <summary>
/// A tiny state machine that drives a model's procedural motion. A model's code adds the states and
/// transitions once (the first state added is the default); the states, transitions and motions are
/// shared by copies of the model, the current state, its time and the parameters are each copy's own.
/// Runs in game time × <see cref="Speed"/>; a disabled animator leaves the model in its last pose.
/// </summary>
public sealed class Animator : Component
{
    private List<AnimatorState> _states = new();
    private List<AnimatorTransition> _anyState = new();
    // Room for a rig's parameters from the start: one first set mid-level (a horde's run, its death)
    // then needs no bigger list.
    private readonly List<AnimatorParameter> _parameters = new(8);
    private int _current = -1;
    private float _time;

    public float Speed = 1f;

    /// <summary>Runs in real time, ignoring the time scale (a panel that opens while the game is paused).</summary>
    public bool UnscaledTime;

    public IReadOnlyList<AnimatorState> States => _states;

    /// <summary>The current state's name; empty before any state exists.</summary>
    public string CurrentState => _current >= 0 ? _states[_current].Name : "";

    /// <summary>Seconds in the current state × speed, over its length.</summary>
    public float NormalizedTime => CurrentStateInfo.NormalizedTime;

    public AnimatorStateInfo CurrentStateInfo => _current >= 0
        ? new AnimatorStateInfo(_states[_current].Name, _time, _states[_current].Length, _states[_current].Loop)
        : new AnimatorStateInfo("", 0f, 0f, false);

    // ---- definition ---------------------------------------------------------------------------

    public AnimatorState AddState(string name, float length = 1f, bool loop = false, IAnimatorMotion? motion = null)
    {
        if (IndexOf(name) >= 0) throw new InvalidOperationException($"Animator on '{Name}' already has a state '{name}'.");
        var s = new AnimatorState(name, length, loop, motion);
        _states.Add(s);
        if (_current < 0) _current = 0;
        return s;
    }

    /// <summary>A transition checked in every state, before the current state's own.</summary>
    public AnimatorTransition AddAnyStateTransition(string to)
    {
        var t = new AnimatorTransition(to);
        _anyState.Add(t);
        return t;
    }

    /// <summary>Uses the states and transitions of another animator (a model's shared definition).</summary>
    public void ShareDefinitionOf(Animator other)
    {
        _states = other._states;
        _anyState = other._anyState;
        _current = _states.Count > 0 ? 0 : -1;
        _time = 0f;
    }

    // ---- playing ------------------------------------------------------------------------------

    /// <summary>Enters a state from its start, also when it is the current one. Unknown names are logged and ignored.</summary>
    public void Play(string state)
    {
        var i = IndexOf(state);
        if (i < 0)
        {
            Log.Warning($"Animator on '{Name}' has no state '{state}'.");
            return;
        }
        _current = i;
        _time = 0f;
    }

    public void SetFloat(string name, float value) => Param(name, AnimatorParameterType.Float).Float = value;
    public float GetFloat(string name) => Find(name) is { } i ? ParameterSpan()[i].Float : 0f;
    public void SetBool(string name, bool value) => Param(name, AnimatorParameterType.Bool).Bool = value;
    public bool GetBool(string name) => Find(name) is { } i && ParameterSpan()[i].Bool;

    /// <summary>Sets a trigger; it stays set until a transition uses it or <see cref="ResetTrigger"/>.</summary>
    public void SetTrigger(string name) => Param(name, AnimatorParameterType.Trigger).Bool = true;
    public void ResetTrigger(string name) => Param(name, AnimatorParameterType.Trigger).Bool = false;
    public bool IsTriggerSet(string name) => Find(name) is { } i && ParameterSpan()[i].Type == AnimatorParameterType.Trigger && ParameterSpan()[i].Bool;

    protected internal override void Update()
    {
        if (_current < 0) return;
        var state = _states[_current];
        var dt = (UnscaledTime ? Time.RealDelta : Time.Delta) * Speed * state.Speed;
        _time += dt;
        if (TryTransition())
        {
            state = _states[_current];
            dt = 0f;
        }
        state.Motion?.Apply(this, CurrentStateInfo, dt);
    }

    private bool TryTransition()
    {
        var current = _states[_current];
        for (var i = 0; i < _anyState.Count; i++)
        {
            var t = _anyState[i];
            if (!t.CanTransitionToSelf && t.To == current.Name) continue;
            if (Holds(t)) return Take(t);
        }
        // Indexed, not foreach: the read-only list would box its enumerator every frame.
        var own = current.Transitions;
        for (var i = 0; i < own.Count; i++)
            if (Holds(own[i])) return Take(own[i]);
        return false;
    }

    private bool Holds(AnimatorTransition t)
    {
        var span = ParameterSpan();
        if (t.Trigger != null && (Find(t.Trigger) is not { } ti || !span[ti].Bool)) return false;
        if (t.BoolName != null && (Find(t.BoolName) is { } bi ? span[bi].Bool : false) != t.BoolValue) return false;
        if (t.FloatName != null)
        {
            var v = Find(t.FloatName) is { } fi ? span[fi].Float : 0f;
            if (t.FloatAbove ? v <= t.FloatThreshold : v >= t.FloatThreshold) return false;
        }
        if (t.ExitTime is { } exit && CurrentStateInfo.NormalizedTime < exit) return false;
        return true;
    }

    private bool Take(AnimatorTransition t)
    {
        var i = IndexOf(t.To);
        if (i < 0) return false;
        if (t.Trigger != null && Find(t.Trigger) is { } ti) ParameterSpan()[ti].Bool = false;
        _current = i;
        _time = 0f;
        return true;
    }

    private int IndexOf(string state)
    {
        for (var i = 0; i < _states.Count; i++)
            if (_states[i].Name == state) return i;
        return -1;
    }

    private int? Find(string name)
    {
        for (var i = 0; i < _parameters.Count; i++)
            if (_parameters[i].Name == name) return i;
        return null;
    }

    private ref AnimatorParameter Param(string name, AnimatorParameterType type)
    {
        var i = Find(name);
        if (i == null)
        {
            _parameters.Add(new AnimatorParameter { Name = name, Type = type });
            i = _parameters.Count - 1;
        }
        return ref ParameterSpan()[i.Value];
    }

    private Span<AnimatorParameter> ParameterSpan() => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_parameters);
}
