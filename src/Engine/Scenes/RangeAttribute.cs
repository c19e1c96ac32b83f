namespace Tidefall.Engine.Scenes;

/// <summary>The slider range of a numeric settings field: the values it supports.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class RangeAttribute : Attribute
{
    public RangeAttribute(float min, float max)
    {
        this.min = min;
        this.max = max;
    }

    public readonly float min;
    public readonly float max;
}
