namespace Tidefall.Engine.Audio;

/// <summary>Takes every request and plays nothing: headless runs and machines without an audio device.</summary>
public sealed class SilentSoundSink : ISoundSink
{
    public float Volume { get; set; } = 1f;
    public bool Muted { get; set; }

    public void Play(string effect) { }

    public void SetLoop(string effect, bool playing) { }
}
