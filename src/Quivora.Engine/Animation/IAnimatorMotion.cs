namespace Quivora.Engine.Animation;

/// <summary>
/// The procedural motion of one state: moves the model's parts for the state's time. It is shared by
/// every copy of a model, so it reaches the parts through the animator it is given (a rig component on
/// the same object, say), never through references of its own.
/// </summary>
public interface IAnimatorMotion
{
    void Apply(Animator animator, AnimatorStateInfo state, float deltaTime);
}
