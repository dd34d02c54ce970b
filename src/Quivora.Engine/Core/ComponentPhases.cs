namespace Quivora.Engine.Core;

/// <summary>The per-frame phases a component can take part in.</summary>
[Flags]
internal enum ComponentPhases
{
    None = 0,
    Update = 1,
    FixedUpdate = 2,
    LateUpdate = 4,
}
