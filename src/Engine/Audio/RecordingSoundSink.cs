namespace Tidefall.Engine.Audio;

/// <summary>Remembers what the game asked to hear, in order, for tests.</summary>
public sealed class RecordingSoundSink : ISoundSink
{
    public float Volume { get; set; } = 1f;
    public bool Muted { get; set; }

    /// <summary>Every effect asked for, muted or not (the game asks; the sink decides what is heard).</summary>
    public List<string> Played { get; } = new();

    /// <summary>The loops playing now.</summary>
    public HashSet<string> Loops { get; } = new(StringComparer.Ordinal);

    public void Play(string effect) => Played.Add(effect);

    public void SetLoop(string effect, bool playing)
    {
        if (playing) Loops.Add(effect);
        else Loops.Remove(effect);
    }

    public int Count(string effect) => Played.Count(p => p == effect);
}
