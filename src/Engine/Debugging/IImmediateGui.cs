using Tidefall.Engine.Interface;

namespace Tidefall.Engine.Debugging;

/// <summary>The immediate-mode interface a front end offers while it draws a frame.</summary>
public interface IImmediateGui
{
    /// <summary>Draws a button; true in the frame it was pressed.</summary>
    bool Button(string label);
}
