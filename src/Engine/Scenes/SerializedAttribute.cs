namespace Tidefall.Engine.Scenes;

/// <summary>
/// Marks a non-public field as designer data: template copies carry it like a public field.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializedAttribute : Attribute;
