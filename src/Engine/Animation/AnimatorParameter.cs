namespace Tidefall.Engine.Animation;

/// <summary>A declared animator parameter with its starting value (bools and triggers: non-zero is set).</summary>
[Serializable]
public sealed class AnimatorParameter
{
    public string name = "";
    public AnimatorParameterKind kind;
    public float value;

    public AnimatorParameter() { }

    public AnimatorParameter(string name, AnimatorParameterKind kind, float value = 0)
    {
        this.name = name;
        this.kind = kind;
        this.value = value;
    }
}
