namespace Tidefall.Engine.Audio;

/// <summary>Where the game's sounds go: short effects by name, looping beds, one volume and a mute switch.</summary>
public interface ISoundSink
{
    /// <summary>0 (silent) to 1 (full), applied to everything.</summary>
    float Volume { get; set; }

    bool Muted { get; set; }

    /// <summary>Plays the named effect once; unknown names are ignored.</summary>
    void Play(string effect);

    /// <summary>Starts or stops a named effect that repeats until stopped (the sea's bed).</summary>
    void SetLoop(string effect, bool playing);
}
