using System.Numerics;
using Tidefall.Engine.Loop;
using Tidefall.Engine.Scenes;

namespace Tidefall.Engine.Rendering;

/// <summary>
/// A short visual effect with a lifetime. Its particles are a pure function of the seed and the age, so
/// the picture is the same on every run and tests can check it without a window.
/// </summary>
public sealed class Effect : Behaviour
{
    public EffectKind kind = EffectKind.Burst;
    public float duration = 1f;
    public int count = 16;
    public Color color = Color.White;
    public float startSize = 0.25f;
    public float endSize = 0.05f;
    public float speed = 4f;
    public float gravity = 9.8f;
    /// <summary>The ring's radius at the end of its life.</summary>
    public float radius = 2f;
    public bool playOnStart = true;
    public bool destroyOnFinish = true;
    public int seed = 1;

    public float Age { get; private set; }
    public bool IsPlaying { get; private set; }
    public float Progress => duration <= 0 ? 1f : Math.Clamp(Age / duration, 0f, 1f);

    /// <summary>Particles drawn for this kind (a ring is drawn as segments).</summary>
    public int ParticleCount => kind == EffectKind.Ring ? Math.Max(count, 24) : count;

    public void Play()
    {
        Age = 0;
        IsPlaying = true;
    }

    public void Stop() => IsPlaying = false;

    /// <summary>The pool that lent this effect's object, and the lent copy it belongs to.</summary>
    internal EffectPool? Pool;
    internal GameObject? PoolCopy;

    /// <summary>A pooled copy shown again: back to its first frame, playing when it plays on its own.</summary>
    internal void Rearm()
    {
        Age = 0;
        IsPlaying = false;
        if (playOnStart) Play();
    }

    /// <summary>Advances the effect by <paramref name="dt"/>; at the end of its life it stops (and its object goes).</summary>
    public void Advance(float dt)
    {
        if (!IsPlaying) return;
        Age += dt;
        if (Age < duration) return;
        Age = duration;
        IsPlaying = false;
        if (!destroyOnFinish) return;
        if (Pool.IsAlive() && PoolCopy.IsAlive()) Pool.ReturnSoon(PoolCopy);
        else GameObject.Destroy(GameObject);
    }

    /// <summary>The ring's radius at the current age.</summary>
    public float RingRadius => radius * (0.2f + 0.8f * MathF.Sqrt(Progress));

    public EffectParticle GetParticle(int index)
    {
        float t = Age;
        float p = Progress;
        var origin = Transform.Position;
        var fade = color.WithAlpha(color.a * (1f - p));
        float size = startSize + (endSize - startSize) * p;
        switch (kind)
        {
            case EffectKind.Ring:
            {
                int n = ParticleCount;
                float angle = index * MathF.Tau / n;
                float r = RingRadius;
                return new EffectParticle { position = origin + new Vector3(MathF.Cos(angle) * r, 0.02f, MathF.Sin(angle) * r), size = size, color = fade };
            }
            case EffectKind.Splash:
            {
                float a = Hash(index, 0) * MathF.Tau;
                float out_ = speed * (0.3f + 0.4f * Hash(index, 1));
                float up = speed * (0.7f + 0.6f * Hash(index, 2));
                var v = new Vector3(MathF.Cos(a) * out_, up, MathF.Sin(a) * out_);
                var pos = origin + v * t + new Vector3(0, -0.5f * gravity * t * t, 0);
                if (pos.Y < origin.Y) pos.Y = origin.Y;
                return new EffectParticle { position = pos, size = size, color = fade };
            }
            default:
            {
                float a = Hash(index, 0) * MathF.Tau;
                float z = Hash(index, 1) * 2f - 1f;
                float s = MathF.Sqrt(1 - z * z);
                var dir = new Vector3(MathF.Cos(a) * s, MathF.Abs(z), MathF.Sin(a) * s);
                float sp = speed * (0.5f + 0.5f * Hash(index, 2));
                var pos = origin + dir * sp * t + new Vector3(0, -0.5f * gravity * t * t, 0);
                return new EffectParticle { position = pos, size = size, color = fade };
            }
        }
    }

    protected internal override void OnStart()
    {
        if (playOnStart && !IsPlaying && Age == 0) Play();
    }

    protected internal override void OnUpdate() => Advance(Time.DeltaTime);

    protected internal override void OnEnable() => RenderWorld.Require().Effects.Add(this);
    protected internal override void OnDisable() => RenderWorld.Current?.Effects.Remove(this);

    // A small integer hash: stable particles without a random source.
    private float Hash(int index, int salt)
    {
        uint h = (uint)(index * 73856093) ^ (uint)(salt * 19349663) ^ (uint)(seed * 83492791);
        h ^= h >> 13; h *= 0x5bd1e995; h ^= h >> 15;
        return (h & 0xFFFFFF) / (float)0x1000000;
    }
}
