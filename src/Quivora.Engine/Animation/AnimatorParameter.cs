namespace Quivora.Engine.Animation;

/// <summary>One named parameter of an animator; a trigger is a bool that a transition consumes.</summary>
internal struct AnimatorParameter
{
    public string Name;
    public AnimatorParameterType Type;
    public float Float;
    public bool Bool;
}
