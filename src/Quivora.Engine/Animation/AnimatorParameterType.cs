/*
 * Selects the meaning of an AnimatorParameter's value; triggers share its Bool field.
 */
namespace Quivora.Engine.Animation;

public enum AnimatorParameterType
{
    Float,
    Bool,
    Trigger,
}
