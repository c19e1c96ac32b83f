namespace Tidefall.Desktop.Launch;

/// <summary>A scene the executable loads over the game's start scene, for looking at and measuring the drawing.</summary>
public enum ExtraScene
{
    None,
    /// <summary>The drawing demo: sea, a small raft with crew, fog, labels.</summary>
    Demo,
    /// <summary>500 tiles and 1,000 figures, for frame-rate and draw-call figures.</summary>
    RenderStress,
}
