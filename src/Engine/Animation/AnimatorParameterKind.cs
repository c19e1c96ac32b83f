namespace Tidefall.Engine;

public enum AnimatorParameterKind
{
    Float,
    Bool,
    Trigger,
}
