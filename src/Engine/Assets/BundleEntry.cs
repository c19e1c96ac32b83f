namespace Tidefall.Engine.Assets;

/// <summary>One row of a bundle's table: the entry's name, its kind and where its payload lies in the file.</summary>
public readonly record struct BundleEntry(string Name, AssetKind Kind, int Offset, int Length);
