/*
 * Sets a parameter's kind, which Animator checks before storing a value.
 */
namespace Tidefall.Engine.Animation;

public enum AnimatorParameterKind
{
    Float,
    Bool,
    Trigger,
}
