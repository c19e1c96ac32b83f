/*
 * Computes sound effects as sample arrays, without audio files. Make picks a recipe by name; the
 * recipe fills a buffer sample by sample from waves or noise under an envelope, then Normalise
 * sets its loudest point. Oscillator phases count cycles, not radians, and grow by frequency /
 * SampleRate per sample, which keeps a wave continuous while its pitch glides. Phase and noise
 * state are local to each call, so calls share nothing.
 */
namespace Tidefall.Engine.Audio;

/// <summary>
/// Makes every effect of <see cref="SoundNames"/> from oscillators, noise and envelopes: mono samples in −1…1.
/// The same name always gives the same samples.
/// </summary>
public static class SoundSynth
{
    public const int SampleRate = 22050;
    /// <summary>Length of the sea's loop; its end is blended into its start so the seam cannot be heard.</summary>
    public const float SeaSeconds = 4f;

    /// <summary>
    /// Each call computes its samples anew; an unknown name gives an empty array, not an exception.
    /// </summary>
    public static float[] Make(string name) => name switch
    {
        SoundNames.TilePickup => TilePickup(),
        SoundNames.CrewBoard => Notes(new[] { 523.25f, 783.99f }, 0.07f, 0.35f, Square),
        SoundNames.Merge => Merge(),
        SoundNames.Coin => Notes(new[] { 987.77f, 1318.5f }, 0.07f, 0.3f, Bell, tail: 0.22f),
        SoundNames.ObstacleHit => Thud(),
        SoundNames.BattleStart => Horn(),
        SoundNames.FighterHit => Hit(),
        SoundNames.Win => Notes(new[] { 523.25f, 659.25f, 783.99f, 1046.5f }, 0.13f, 0.32f, Bell, tail: 0.45f),
        SoundNames.Lose => Notes(new[] { 392f, 311.13f, 261.63f }, 0.22f, 0.3f, Soft, tail: 0.4f),
        SoundNames.Sea => Sea(),
        SoundNames.Click => Click(),
        _ => Array.Empty<float>(),
    };

    private delegate float Wave(float phase);

    private static float Sine(float p) => MathF.Sin(p * MathF.Tau);
    /// <summary>
    /// Odd harmonics 1, 3 and 5 only. For the 783.99 Hz note the highest lies near 3920 Hz, well
    /// under half the sample rate, so it does not fold back as a false tone.
    /// </summary>
    private static float Square(float p) => 0.6f * MathF.Sin(p * MathF.Tau) + 0.2f * MathF.Sin(3 * p * MathF.Tau) + 0.1f * MathF.Sin(5 * p * MathF.Tau);
    /// <summary>
    /// The 2.01 multiple does not repeat after one cycle, so wrapping the phase to 0…1 would make
    /// this wave jump.
    /// </summary>
    private static float Bell(float p) => 0.7f * MathF.Sin(p * MathF.Tau) + 0.3f * MathF.Sin(2.01f * p * MathF.Tau);
    private static float Soft(float p) => 0.8f * MathF.Sin(p * MathF.Tau) + 0.2f * MathF.Sin(2 * p * MathF.Tau);

    private static float[] Buffer(float seconds) => new float[Math.Max(1, (int)(seconds * SampleRate))];

    /// <summary>Notes one after another, each ringing out with an exponential decay.</summary>
    private static float[] Notes(float[] freqs, float step, float gain, Wave wave, float tail = 0.12f)
    {
        // The tail is the extra time for the last note: two steps of 0.07 s with a tail of 0.22 s
        // give 0.36 s.
        var s = Buffer(step * freqs.Length + tail);
        for (int n = 0; n < freqs.Length; n++)
        {
            int start = (int)(n * step * SampleRate);
            float phase = 0;
            // Runs to the end of the buffer, not to the next note, so notes overlap and are
            // summed.
            for (int i = start; i < s.Length; i++)
            {
                float t = (i - start) / (float)SampleRate;
                phase += freqs[n] / SampleRate;
                float env = Attack(t, 0.004f) * MathF.Exp(-t * 9f);
                // The gain is equal for all notes of a call, so Normalise cancels it; loudness is
                // set by the peak passed there.
                s[i] += gain * env * wave(phase);
            }
        }
        return Normalise(s, 0.7f);
    }

    private static float[] TilePickup()
    {
        var s = Buffer(0.16f);
        var noise = new Noise(11);
        float phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            // The pitch drops from 500 Hz towards 260 Hz; after 0.025 s it is about 348 Hz.
            float f = 260f + 240f * MathF.Exp(-t * 40f);
            phase += f / SampleRate;
            s[i] = MathF.Exp(-t * 28f) * (0.8f * Sine(phase) + 0.25f * noise.Next() * MathF.Exp(-t * 90f));
        }
        return Normalise(s, 0.65f);
    }

    private static float[] Merge()
    {
        var s = Buffer(0.5f);
        float phase = 0, shimmer = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            // Rises threefold every 0.4 s: 380 Hz at the start, 1140 Hz at 0.4 s, about 1500 Hz at
            // the end.
            float f = 380f * MathF.Pow(3f, t / 0.4f);
            phase += f / SampleRate;
            shimmer += f * 1.5f / SampleRate;
            float env = Attack(t, 0.02f) * MathF.Exp(-t * 4f);
            s[i] = env * (0.7f * Sine(phase) + 0.25f * Sine(shimmer) * (0.5f + 0.5f * MathF.Sin(t * 60f)));
        }
        return Normalise(s, 0.6f);
    }

    private static float[] Thud()
    {
        var s = Buffer(0.3f);
        var noise = new Noise(23);
        float phase = 0, low = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            phase += (70f + 60f * MathF.Exp(-t * 25f)) / SampleRate;
            // Moves 15 % of the way to each new noise value, which smooths away the hiss and
            // leaves a rumble.
            low += (noise.Next() - low) * 0.15f;
            s[i] = MathF.Exp(-t * 14f) * (0.8f * Sine(phase) + 0.9f * low * MathF.Exp(-t * 20f));
        }
        return Normalise(s, 0.85f);
    }

    private static float[] Horn()
    {
        var s = Buffer(0.8f);
        float a = 0, b = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            // One factor bends both tones by up to 1.2 %, so the interval between them holds.
            float vib = 1f + 0.012f * MathF.Sin(t * MathF.Tau * 5.5f);
            a += 196f * vib / SampleRate;
            b += 293.66f * vib / SampleRate;
            // Full level until 0.55 s, then a straight fall to zero at 0.8 s. That 0.8 must equal
            // the buffer's length, or the horn is cut off or ends in silence.
            float env = Attack(t, 0.06f) * Math.Clamp((0.8f - t) / 0.25f, 0f, 1f);
            s[i] = env * (Square(a) * 0.6f + Square(b) * 0.4f);
        }
        return Normalise(s, 0.6f);
    }

    private static float[] Hit()
    {
        var s = Buffer(0.09f);
        var noise = new Noise(37);
        float band = 0, prev = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float n = noise.Next();
            // A crude band: smoothed noise minus its slower self.
            band += (n - band) * 0.45f;
            prev += (band - prev) * 0.08f;
            s[i] = MathF.Exp(-t * 45f) * (band - prev);
        }
        return Normalise(s, 0.5f);
    }

    private static float[] Click()
    {
        var s = Buffer(0.04f);
        float phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            phase += 1400f / SampleRate;
            // By the end, at 0.04 s, the decay is below 1 %, so the cut is not heard as a second
            // click.
            s[i] = MathF.Exp(-t * 120f) * Sine(phase);
        }
        return Normalise(s, 0.35f);
    }

    /// <summary>Soft surf: slowly swelling low-passed noise; the loop's last second is blended into its first.</summary>
    private static float[] Sea()
    {
        const float fade = 1f;
        int n = (int)(SeaSeconds * SampleRate), f = (int)(fade * SampleRate);
        // Renders one fade length beyond the loop to have material for the seam. The fade may not
        // exceed SeaSeconds, or the blend would index past the loop.
        var raw = new float[n + f];
        var noise = new Noise(51);
        float lp1 = 0, lp2 = 0;
        for (int i = 0; i < raw.Length; i++)
        {
            float t = i / (float)SampleRate;
            lp1 += (noise.Next() - lp1) * 0.05f;
            lp2 += (lp1 - lp2) * 0.05f;
            // Swings between 0.1 and 1 twice per loop; a whole number of swells keeps the level
            // equal on both sides of the seam.
            float swell = 0.55f + 0.45f * MathF.Sin(t * MathF.Tau / SeaSeconds * 2f);
            raw[i] = lp2 * swell;
        }
        var s = new float[n];
        Array.Copy(raw, s, n);
        for (int i = 0; i < f; i++)
        {
            float w = i / (float)f;
            // At i = 0 the result is raw[n], the natural successor of the loop's last sample raw[n
            // - 1]; the weight then shifts back to the loop's own start.
            s[i] = s[i] * w + raw[n + i] * (1 - w);
        }
        return Normalise(s, 0.25f);
    }

    /// <summary>
    /// Starting from zero avoids a click at the onset; with 0.004 s, t = 0.002 gives 0.5.
    /// </summary>
    private static float Attack(float t, float seconds) => seconds <= 0 ? 1f : Math.Min(1f, t / seconds);

    /// <summary>
    /// Scales the array in place and returns the same one.
    /// </summary>
    private static float[] Normalise(float[] s, float peak)
    {
        float max = 0;
        foreach (var v in s) max = Math.Max(max, MathF.Abs(v));
        // An all-zero buffer would divide by zero below.
        if (max <= 0) return s;
        float k = peak / max;
        for (int i = 0; i < s.Length; i++) s[i] *= k;
        return s;
    }

    /// <summary>A small seeded white-noise source (the engine's random source is the game's, not ours).</summary>
    private struct Noise
    {
        /// <summary>
        /// Next changes this in place: keep the struct in a plain local, since a copy would repeat
        /// the same sequence.
        /// </summary>
        private uint _state;
        public Noise(uint seed) => _state = seed * 2654435761u + 1u;

        public float Next()
        {
            _state ^= _state << 13;
            _state ^= _state >> 17;
            _state ^= _state << 5;
            // The low 24 bits, 0 to 16777215, divided by 8388608 give 0 to just under 2, hence −1
            // to just under 1.
            return (_state & 0xFFFFFF) / (float)0x800000 - 1f;
        }
    }
}
