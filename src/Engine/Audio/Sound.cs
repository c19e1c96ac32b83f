using Tidefall.Engine.Scenes;

using System.Runtime.CompilerServices;

namespace Tidefall.Engine.Audio;

/// <summary>
/// Each world's sound sink, silent until a front end installs one. Game code asks through <see cref="Play"/>,
/// which goes to the current world's sink.
/// </summary>
public static class Sound
{
    private sealed class Holder
    {
        public ISoundSink Sink = new SilentSoundSink();
    }

    private static readonly ConditionalWeakTable<World, Holder> s_table = new();

    public static ISoundSink Of(World world) => s_table.GetValue(world, static _ => new Holder()).Sink;

    public static void Install(World world, ISoundSink sink) =>
        s_table.GetValue(world, static _ => new Holder()).Sink = sink ?? throw new ArgumentNullException(nameof(sink));

    /// <summary>The current world's sink; a silent one when no world runs.</summary>
    public static ISoundSink Current => World.Current is { } w ? Of(w) : s_silent;

    private static readonly SilentSoundSink s_silent = new();

    public static void Play(string effect) => Current.Play(effect);

    public static void SetLoop(string effect, bool playing) => Current.SetLoop(effect, playing);
}
