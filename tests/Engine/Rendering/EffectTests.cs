/*
 * Checks how an effect ages, ends and places its particles. Make builds one in the current world
 * with a life of 0.5 s, and the tests step the world to advance its age. Particles are read by
 * index through GetParticle and judged relative to the effect's transform.
 */
using System.Numerics;
using Tidefall.Engine.Rendering;
using Tidefall.Engine.Scenes;

namespace Tidefall.Engine.Tests.Rendering;

public sealed class EffectTests : IDisposable
{
    private readonly World _world = new();

    public void Dispose() => _world.Dispose();

    private static Effect Make(EffectKind kind, int seed = 1, bool destroy = true)
    {
        var go = new GameObject("fx");
        go.Transform.LocalPosition = new Vector3(0, 1, 0);
        var e = go.AddComponent<Effect>();
        e.kind = kind;
        e.duration = 0.5f;
        e.seed = seed;
        e.destroyOnFinish = destroy;
        return e;
    }

    [Fact]
    public void PlaysFromItsFirstFrameAndGoesAtTheEndOfItsLife()
    {
        var e = Make(EffectKind.Burst);
        _world.Step(0.1f);
        Assert.True(e.IsPlaying);
        // 0.1 s of a 0.5 s life is a progress of 0.2.
        Assert.Equal(0.2f, e.Progress, 3);
        _world.RunFor(0.5f, 0.1f);
        Assert.False(e.IsPlaying);
        Assert.False(e.GameObject.IsAlive());
        Assert.DoesNotContain(e, RenderWorld.Of(_world).Effects);
    }

    [Fact]
    public void KeptEffectsStopAndCanPlayAgain()
    {
        var e = Make(EffectKind.Splash, destroy: false);
        _world.RunFor(1f, 0.1f);
        Assert.False(e.IsPlaying);
        Assert.True(e.GameObject.IsAlive());
        // Playing again sets the age back at once, without a world step.
        e.Play();
        Assert.Equal(0f, e.Age);
        Assert.True(e.IsPlaying);
    }

    [Fact]
    public void TheSameSeedAndAgeGiveTheSameParticles()
    {
        var a = Make(EffectKind.Burst, seed: 7);
        var b = Make(EffectKind.Burst, seed: 7);
        // Differs from the other two in its seed alone, so nothing else can explain a different
        // particle.
        var c = Make(EffectKind.Burst, seed: 8);
        _world.Step(0.2f);
        Assert.Equal(a.GetParticle(3).position - a.Transform.Position, b.GetParticle(3).position - b.Transform.Position);
        Assert.NotEqual(a.GetParticle(3).position, c.GetParticle(3).position);
    }

    [Fact]
    public void ARingWidensAndFadesOut()
    {
        var e = Make(EffectKind.Ring, destroy: false);
        e.radius = 2;
        _world.Step(0.05f);
        float early = Vector3.Distance(e.GetParticle(0).position, e.Transform.Position);
        float earlyAlpha = e.GetParticle(0).color.a;
        // The age is now 0.45 s, still inside the 0.5 s life, so both readings come from a ring
        // that is playing.
        _world.Step(0.4f);
        float late = Vector3.Distance(e.GetParticle(0).position, e.Transform.Position);
        Assert.True(late > early);
        Assert.True(e.GetParticle(0).color.a < earlyAlpha);
        Assert.True(e.ParticleCount >= 24);
    }

    [Fact]
    public void SplashDropsNeverSinkBelowTheWater()
    {
        var e = Make(EffectKind.Splash, destroy: false);
        // Thirty steps of 0.1 s then cover the whole life, rise and fall. The transform's height
        // stands for the water, with a small allowance for float error.
        e.duration = 3;
        for (int f = 0; f < 30; f++)
        {
            _world.Step(0.1f);
            for (int i = 0; i < e.ParticleCount; i++) Assert.True(e.GetParticle(i).position.Y >= e.Transform.Position.Y - 1e-4f);
        }
    }
}
