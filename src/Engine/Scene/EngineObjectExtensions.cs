using System.Diagnostics.CodeAnalysis;

namespace Tidefall.Engine;

public static class EngineObjectExtensions
{
    /// <summary>False for null and for anything whose destruction was asked for.</summary>
    public static bool IsAlive([NotNullWhen(true)] this EngineObject? obj) => obj is not null && !obj.IsDestroyed;
}
