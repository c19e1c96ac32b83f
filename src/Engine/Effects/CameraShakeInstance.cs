using System.Numerics;
using Tidefall.Engine.Values;

namespace Tidefall.Engine.Effects;

/// <summary>
/// One camera shake: smooth noise scaled by <see cref="Magnitude"/>, sampled faster with a larger
/// <see cref="Roughness"/>, faded in and out over the given seconds, and spread over position and rotation
/// by the two influence vectors.
/// </summary>
public sealed class CameraShakeInstance
{
    private readonly float _fadeInDuration;
    private readonly float _fadeOutDuration;
    private readonly bool _sustain;
    private readonly Vector3 _seed;
    private float _tick;
    private float _fade;
    private bool _fadingOut;

    public CameraShakeInstance(float magnitude, float roughness, float fadeInTime, float fadeOutTime, int seed = 0, bool sustain = false)
    {
        Magnitude = magnitude;
        Roughness = roughness;
        _fadeInDuration = Math.Max(0f, fadeInTime);
        _fadeOutDuration = Math.Max(0f, fadeOutTime);
        _sustain = sustain;
        _fade = _fadeInDuration > 0f ? 0f : 1f;
        var r = new EngineRandom(seed);
        _seed = new Vector3(r.Range(0f, 1000f), r.Range(0f, 1000f), r.Range(0f, 1000f));
    }

    public float Magnitude { get; set; }
    public float Roughness { get; set; }
    public Vector3 PositionInfluence { get; set; } = new(0.15f, 0.15f, 0.15f);
    public Vector3 RotationInfluence { get; set; } = new(1f, 1f, 1f);

    /// <summary>The fade factor, 0 to 1.</summary>
    public float Fade => _fade;

    public CameraShakeState State =>
        _fadingOut ? (_fade > 0f ? CameraShakeState.FadingOut : CameraShakeState.Inactive)
        : _fade < 1f ? CameraShakeState.FadingIn
        : _sustain ? CameraShakeState.Sustained : CameraShakeState.FadingOut;

    public bool IsDead => _fadingOut && _fade <= 0f;

    /// <summary>Starts fading out now over <paramref name="fadeOutTime"/> seconds (the instance's own when null).</summary>
    public void StartFadeOut(float? fadeOutTime = null)
    {
        _fadingOut = true;
        if (fadeOutTime is { } t && t <= 0f) _fade = 0f;
        _overrideFadeOut = fadeOutTime;
    }

    private float? _overrideFadeOut;

    /// <summary>Advances the shake by <paramref name="dt"/> seconds and returns its raw offset (before the influences).</summary>
    public Vector3 UpdateShake(float dt)
    {
        if (IsDead) return Vector3.Zero;
        _tick += dt * Roughness;
        var amount = new Vector3(
            Noise(_tick + _seed.X),
            Noise(_tick + _seed.Y),
            Noise(_tick + _seed.Z)) * (Magnitude * _fade);

        if (_fadingOut)
        {
            var outTime = _overrideFadeOut ?? _fadeOutDuration;
            _fade = outTime > 0f ? Math.Max(0f, _fade - dt / outTime) : 0f;
        }
        else if (_fade < 1f)
        {
            _fade = Math.Min(1f, _fade + dt / _fadeInDuration);
        }
        else if (!_sustain)
        {
            _fadingOut = true;
        }
        return amount;
    }

    public Vector3 PositionOffset(Vector3 amount) => amount * PositionInfluence;

    public Vector3 RotationOffset(Vector3 amount) => amount * RotationInfluence;

    /// <summary>Smooth gradient noise in [−1, 1], continuous in <paramref name="x"/>.</summary>
    internal static float Noise(float x)
    {
        var i = MathF.Floor(x);
        var f = x - i;
        var g0 = Gradient((int)i);
        var g1 = Gradient((int)i + 1);
        var u = f * f * (3f - 2f * f);
        // Gradients at the lattice points; the result peaks at 0.5 per unit gradient, so scale to [−1, 1].
        return (g0 * f * (1f - u) + g1 * (f - 1f) * u) * 2f;
    }

    private static float Gradient(int i)
    {
        unchecked
        {
            var h = (uint)i * 0x9E3779B1u;
            h ^= h >> 15;
            h *= 0x85EBCA77u;
            h ^= h >> 13;
            return (h & 0xFFFF) / 32767.5f - 1f;
        }
    }
}
