using System.Diagnostics.CodeAnalysis;

namespace Tidefall.Engine.Scenes;

public static class EngineObjectExtensions
{
    /// <summary>False for null and for anything whose destruction was asked for.</summary>
    public static bool IsAlive([NotNullWhen(true)] this EngineObject? obj) => obj is not null && !obj.IsDestroyed;

    /// <summary>A placement is alive while its object is.</summary>
    public static bool IsAlive([NotNullWhen(true)] this Transform? transform) => transform is not null && !transform.GameObject.IsDestroyed;
}
