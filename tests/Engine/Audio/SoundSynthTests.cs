/*
 * Checks the sample arrays that SoundSynth.Make generates, and the way SoundPrefs carries stored
 * volume and mute settings to a sound sink. The preference tests fill or open a SettingsStore,
 * call SoundPrefs, and read what reached a RecordingSoundSink.
 */
using Tidefall.Engine.Audio;
using Tidefall.Engine.Storage;

namespace Tidefall.Engine.Tests.Audio;

public sealed class SoundSynthTests
{
    /// <summary>
    /// Built from SoundNames.All, so a name added there is tested without a change here.
    /// </summary>
    public static TheoryData<string> Names()
    {
        var d = new TheoryData<string>();
        foreach (var n in SoundNames.All) d.Add(n);
        return d;
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_effect_is_audible_short_unclipped_and_the_same_each_time(string name)
    {
        var s = SoundSynth.Make(name);
        float seconds = s.Length / (float)SoundSynth.SampleRate;
        Assert.InRange(seconds, 0.02f, name == SoundNames.Sea ? SoundSynth.SeaSeconds : 1.5f);
        Assert.All(s, v => Assert.True(float.IsFinite(v) && MathF.Abs(v) <= 1f));
        Assert.InRange(s.Max(MathF.Abs), 0.2f, 1f);
        // Sample for sample equal, so any noise in an effect has to come from a repeatable source.
        Assert.Equal(s, SoundSynth.Make(name));
    }

    [Fact]
    public void The_sea_loop_joins_its_end_to_its_start_without_a_jump()
    {
        var s = SoundSynth.Make(SoundNames.Sea);
        float typicalStep = 0;
        // Despite its name this ends up as the largest step between neighbouring samples. If that
        // is 0.02, the seam may be at most 0.03.
        for (int i = 1; i < s.Length; i++) typicalStep = MathF.Max(typicalStep, MathF.Abs(s[i] - s[i - 1]));
        Assert.True(MathF.Abs(s[0] - s[^1]) <= typicalStep * 1.5f, $"seam {MathF.Abs(s[0] - s[^1])} vs step {typicalStep}");
    }

    [Fact]
    public void An_unknown_name_makes_nothing() => Assert.Empty(SoundSynth.Make("no such effect"));

    /// <summary>
    /// Values beyond the range are pulled to its nearest end, 3 to 1 and -2 to 0. NaN has no
    /// nearest end, so it becomes the default volume.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0, 0.5f, false)]
    [InlineData(3f, 1, 1f, true)]
    [InlineData(-2f, 0, 0f, false)]
    [InlineData(float.NaN, 0, SoundPrefs.DefaultVolume, false)]
    public void Stored_volume_and_mute_reach_the_sink_kept_in_range(float stored, int muted, float volume, bool isMuted)
    {
        var store = new SettingsStore();
        store.SetFloat(SoundPrefs.VolumeKey, stored);
        store.SetInt(SoundPrefs.MutedKey, muted);
        var sink = new RecordingSoundSink();
        SoundPrefs.Apply(store, sink);
        Assert.Equal(volume, sink.Volume);
        Assert.Equal(isMuted, sink.Muted);
    }

    [Fact]
    public void Mute_toggled_in_one_run_is_still_on_in_the_next()
    {
        using var dir = new TempFolder();
        var store = SettingsStore.Open(dir.Path);
        var sink = new RecordingSoundSink();
        SoundPrefs.Apply(store, sink);
        Assert.False(sink.Muted);
        Assert.True(SoundPrefs.ToggleMute(store, sink));
        // Flush has to come before the folder is opened again, because the second store knows only
        // what is on disk.
        Assert.True(store.Flush());

        var next = new RecordingSoundSink();
        SoundPrefs.Apply(SettingsStore.Open(dir.Path), next);
        Assert.True(next.Muted);
        Assert.Equal(SoundPrefs.DefaultVolume, next.Volume);
    }
}
