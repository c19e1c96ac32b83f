using Tidefall.Engine.Scenes;

/// <summary>A marker component with no behaviour.</summary>
public sealed class DrawNormals : Component
{
}
