namespace Tidefall.Engine.Scenes;

/// <summary>A component's switch and the steps of its life it has passed, in one byte.</summary>
[Flags]
internal enum ComponentLife : byte
{
    Enabled = 1,
    Created = 2,
    Started = 4,
    Finalised = 8,
}
