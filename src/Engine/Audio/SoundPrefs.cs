using Tidefall.Engine.Storage;

namespace Tidefall.Engine.Audio;

/// <summary>The player's volume and mute, kept in the settings store between runs.</summary>
public static class SoundPrefs
{
    public const string VolumeKey = "sound_volume";
    public const string MutedKey = "sound_muted";
    public const float DefaultVolume = 0.8f;

    /// <summary>Gives the sink the stored volume and mute (a stored volume outside 0…1 is clamped).</summary>
    public static void Apply(SettingsStore store, ISoundSink sink)
    {
        float v = store.GetFloat(VolumeKey, DefaultVolume);
        sink.Volume = float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : DefaultVolume;
        sink.Muted = store.GetInt(MutedKey, 0) != 0;
    }

    public static void Save(SettingsStore store, ISoundSink sink)
    {
        store.SetFloat(VolumeKey, sink.Volume);
        store.SetInt(MutedKey, sink.Muted ? 1 : 0);
    }

    /// <summary>Flips mute and keeps the choice.</summary>
    public static bool ToggleMute(SettingsStore store, ISoundSink sink)
    {
        sink.Muted = !sink.Muted;
        Save(store, sink);
        return sink.Muted;
    }
}
