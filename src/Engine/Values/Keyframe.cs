namespace Tidefall.Engine.Values;

/// <summary>One key of an editable curve: time, value and the tangents on both sides.</summary>
[Serializable]
public struct Keyframe(float time, float value, float inTangent = 0, float outTangent = 0)
{
    public float time = time;
    public float value = value;
    public float inTangent = inTangent;
    public float outTangent = outTangent;
}
