namespace Quivora.Engine;

public enum AnimatorParameterType
{
    Float,
    Bool,
    Trigger,
}
