namespace Tidefall.Desktop.Tests.Pipeline;

/// <summary>The tests that share the one GL window of <see cref="GlTestHost"/>.</summary>
[CollectionDefinition(Name)]
public sealed class GlCollection : ICollectionFixture<GlTestHost>
{
    public const string Name = "GL";
}
