namespace Tidefall.Engine.Debugging;

/// <summary>Hands an e-mail to the device; returns where it went (a file path on the desktop).</summary>
public interface IConsoleMailer
{
    string Send(ConsoleEmail email);
}
