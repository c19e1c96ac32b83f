namespace Tidefall.Engine.Platforms;

/// <summary>The kinds of build the program knows; the desktop player of this build is one of the Linux, Windows or macOS players.</summary>
public enum RuntimePlatform
{
    LinuxPlayer,
    LinuxEditor,
    WindowsPlayer,
    WindowsEditor,
    OSXPlayer,
    OSXEditor,
    Android,
    IPhonePlayer,
}
