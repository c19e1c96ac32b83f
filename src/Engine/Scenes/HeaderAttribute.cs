namespace Tidefall.Engine.Scenes;

/// <summary>A heading shown above this field and the ones after it in an editing panel.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class HeaderAttribute : Attribute
{
    public HeaderAttribute(string header) => this.header = header;

    public readonly string header;
}
