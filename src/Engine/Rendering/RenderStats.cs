namespace Tidefall.Engine.Rendering;

/// <summary>What the last drawn frame cost; the window fills it in, a debug overlay shows it.</summary>
public sealed class RenderStats
{
    public int DrawCalls;
    public int Instances;
    public int Triangles;
    public float FramesPerSecond;
    public int Width;
    public int Height;
}
