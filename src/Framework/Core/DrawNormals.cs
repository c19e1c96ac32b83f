using Tidefall.Engine;

/// <summary>A marker component with no behaviour.</summary>
public sealed class DrawNormals : Component
{
}
