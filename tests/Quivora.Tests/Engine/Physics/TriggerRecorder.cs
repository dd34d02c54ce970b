/*
 * Gives the physics tests a component that turns trigger callbacks into text in one static list,
 * which outlives a single test and so has to be cleared before use.
 */
using Quivora.Engine.Core;
using Quivora.Engine.Diagnostics;
using Quivora.Engine.Physics;
using Quivora.Engine.UI;

namespace Quivora.Tests.Engine.Physics;

/// <summary>Writes every trigger callback it gets as "label:Kind:otherObject" to a shared log.</summary>
internal sealed class TriggerRecorder : Component
{
    public static readonly List<string> Log = new();
    public string Label = "";
    public Action<Collider>? OnEnter;

    protected internal override void OnTriggerEnter(Collider other)
    {
        // The entry is written before OnEnter runs, so it is kept even if the action destroys the
        // other object.
        Log.Add($"{Label}:Enter:{other.GameObject.Name}");
        OnEnter?.Invoke(other);
    }

    protected internal override void OnTriggerStay(Collider other) => Log.Add($"{Label}:Stay:{other.GameObject.Name}");
    protected internal override void OnTriggerExit(Collider other) => Log.Add($"{Label}:Exit:{other.GameObject.Name}");

    /// <summary>
    /// The colon keeps "arrow" from also matching entries labelled "arrow0".
    /// </summary>
    public static List<string> Of(string label) => Log.Where(l => l.StartsWith(label + ":")).ToList();
}
