/*
 * Synthesised effects are turned into device sounds once, when the sink is constructed, and played
 * by name afterwards. Open decides between this sink and a silent one, so the constructor runs
 * only with a ready audio device. Play fires one-shots through rotating voices, while SetLoop only
 * records which effects should loop and Update does the actual starting and restarting. One-shots
 * and loops share the loaded sounds and the gain made from Volume and Muted.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Tidefall.Engine.Logging;
using Tidefall.Engine.Audio;

namespace Tidefall.Desktop.Audio;

/// <summary>
/// The synthesised effects through the library's audio device. A few voices per effect let quick repeats
/// overlap; repeats closer than <see cref="MinGapSeconds"/> are dropped so a brawl does not turn into a roar.
/// </summary>
public sealed unsafe class RaylibSoundSink : ISoundSink, IDisposable
{
    public const double MinGapSeconds = 0.06;
    private const int Voices = 3;

    private readonly Dictionary<string, Raylib_cs.Sound[]> _sounds = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _next = new(StringComparer.Ordinal);
    private readonly Dictionary<string, long> _last = new(StringComparer.Ordinal);
    private readonly HashSet<string> _loops = new(StringComparer.Ordinal);
    /// <summary>
    /// The same names as _loops, rebuilt only when that set changes, so the per-frame pass can walk
    /// them by index.
    /// </summary>
    private readonly List<string> _loopList = new();
    private float _volume = 1f;
    private bool _muted;

    private RaylibSoundSink()
    {
        foreach (var name in SoundNames.All) _sounds[name] = Load(SoundSynth.Make(name), name == SoundNames.Sea ? 1 : Voices);
    }

    /// <summary>Opens the audio device, or says in one line why the game stays silent.</summary>
    public static ISoundSink Open()
    {
        if (AudioProbe.Problem() is { } problem)
        {
            Log.Info($"Sound is off: {problem}.");
            return new SilentSoundSink();
        }
        Raylib.InitAudioDevice();
        // InitAudioDevice returns nothing, so failure shows only here; the constructor must not
        // load sounds without a device.
        if (!Raylib.IsAudioDeviceReady())
        {
            Log.Info("Sound is off: no audio device.");
            return new SilentSoundSink();
        }
        return new RaylibSoundSink();
    }

    public float Volume
    {
        get => _volume;
        set
        {
            // NaN and infinities become full volume, and 1.5 is cut to 1.
            _volume = Math.Clamp(float.IsFinite(value) ? value : 1f, 0f, 1f);
            ApplyLoopVolume();
        }
    }

    public bool Muted
    {
        get => _muted;
        set
        {
            _muted = value;
            ApplyLoopVolume();
        }
    }

    private float Gain => _muted ? 0f : _volume;

    public void Play(string effect)
    {
        // Muted or unknown effects leave before the time is stamped, so a silent request does not
        // hold back the next audible one.
        if (Gain <= 0 || !_sounds.TryGetValue(effect, out var voices)) return;
        long now = Stopwatch.GetTimestamp();
        if (_last.TryGetValue(effect, out long then) && (now - then) < MinGapSeconds * Stopwatch.Frequency) return;
        _last[effect] = now;
        int i = _next.GetValueOrDefault(effect);
        // With three voices the index runs 0, 1, 2, 0, so a fourth quick play reuses the first
        // voice.
        _next[effect] = (i + 1) % voices.Length;
        Raylib.SetSoundVolume(voices[i], Gain);
        Raylib.PlaySound(voices[i]);
    }

    public void SetLoop(string effect, bool playing)
    {
        if (!_sounds.ContainsKey(effect)) return;
        if (playing ? _loops.Add(effect) : _loops.Remove(effect))
        {
            _loopList.Clear();
            _loopList.AddRange(_loops);
        }
        // Stopping is immediate, but a start waits for the next Update.
        if (!playing) Raylib.StopSound(_sounds[effect][0]);
    }

    /// <summary>Restarts loops that ran out; call once a frame.</summary>
    public void Update()
    {
        for (int i = 0; i < _loopList.Count; i++)
        {
            var s = _sounds[_loopList[i]][0];
            if (Raylib.IsSoundPlaying(s)) continue;
            // A muted loop still runs at zero gain, which lets unmuting bring it back through
            // ApplyLoopVolume.
            Raylib.SetSoundVolume(s, Gain);
            Raylib.PlaySound(s);
        }
    }

    private void ApplyLoopVolume()
    {
        foreach (var name in _loopList) Raylib.SetSoundVolume(_sounds[name][0], Gain);
    }

    private static Raylib_cs.Sound[] Load(float[] samples, int voices)
    {
        var pcm = (short*)NativeMemory.Alloc((nuint)(Math.Max(1, samples.Length) * sizeof(short)));
        try
        {
            // Clamping first keeps the cast within 16 bits: 1 gives 32767 and -1 gives -32767.
            for (int i = 0; i < samples.Length; i++) pcm[i] = (short)(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
            var wave = new Wave { SampleCount = (uint)samples.Length, SampleRate = SoundSynth.SampleRate, SampleSize = 16, Channels = 1, Data = pcm };
            var first = Raylib.LoadSoundFromWave(wave);
            var all = new Raylib_cs.Sound[voices];
            all[0] = first;
            // Aliases share the first sound's sample data but play independently.
            for (int v = 1; v < voices; v++) all[v] = Raylib.LoadSoundAlias(first);
            return all;
        }
        finally
        {
            NativeMemory.Free(pcm);
        }
    }

    public void Dispose()
    {
        foreach (var voices in _sounds.Values)
        {
            // Aliases go before the sound whose samples they share, and the device closes last.
            for (int v = 1; v < voices.Length; v++) Raylib.UnloadSoundAlias(voices[v]);
            Raylib.UnloadSound(voices[0]);
        }
        _sounds.Clear();
        Raylib.CloseAudioDevice();
    }
}
