namespace Tidefall.Desktop.Tests.Window;

/// <summary>One display for all window tests of a class, started lazily and stopped at the end.</summary>
public sealed class XvfbDisplayFixture : IDisposable
{
    private readonly Lazy<XvfbDisplay> _display = new(() => new XvfbDisplay());

    public XvfbDisplay Display => _display.Value;

    public void Dispose()
    {
        if (_display.IsValueCreated) _display.Value.Dispose();
    }
}
