namespace Tidefall.Engine.Assets;

/// <summary>Carries the reason a worker could not read a bundle back to the main thread.</summary>
internal sealed class BundleReadException(string reason) : Exception(reason);
