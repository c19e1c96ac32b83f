/*
 * Forwards draws to the current world's generator, looked up on each call, so they advance that
 * world's seeded sequence.
 */
using Tidefall.Engine.Scenes;

namespace Tidefall.Engine.Values;

/// <summary>The current world's random source, for game code.</summary>
public static class Rng
{
    /// <summary>
    /// Throws when no world is current.
    /// </summary>
    private static EngineRandom Source => World.Current?.Random ?? throw new InvalidOperationException("No world is running.");

    public static float Value => Source.Value;
    public static float Range(float min, float max) => Source.Range(min, max);
    public static int Range(int min, int max) => Source.Range(min, max);
}
