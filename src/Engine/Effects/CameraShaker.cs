using System.Numerics;
using System.Runtime.CompilerServices;
using Tidefall.Engine.Loop;
using Tidefall.Engine.Scenes;
using Tidefall.Engine.Values;

namespace Tidefall.Engine.Effects;

/// <summary>
/// The camera-shake helper: put on the camera holder; it adds the sum of its running shakes to the holder's
/// resting local position and rotation every late frame. The last enabled one is the shared <see cref="Instance"/>.
/// </summary>
public sealed class CameraShaker : Behaviour
{
    private readonly List<CameraShakeInstance> _shakes = new();
    private int _seed = 1;

    /// <summary>The shared instance; null (or destroyed) when no camera carries one.</summary>
    public static CameraShaker? Instance
    {
        get => s_instance.Value.Value is { } shaker && shaker.IsAlive() ? shaker : null;
    }

    // Per world: the last enabled shaker of that world.
    private static readonly WorldLocal<StrongBox<CameraShaker?>> s_instance = new(static () => new StrongBox<CameraShaker?>());

    public Vector3 restPositionOffset;
    public Vector3 restRotationOffset;

    public IReadOnlyList<CameraShakeInstance> Shakes => _shakes;

    /// <summary>The offsets applied in the last late frame.</summary>
    public Vector3 PositionAddShake { get; private set; }
    public Vector3 RotationAddShake { get; private set; }

    /// <summary>Starts one shake that fades in, then out; returns it so its influences can be set.</summary>
    public CameraShakeInstance ShakeOnce(float magnitude, float roughness, float fadeInTime, float fadeOutTime)
    {
        var shake = new CameraShakeInstance(magnitude, roughness, fadeInTime, fadeOutTime, NextSeed());
        _shakes.Add(shake);
        return shake;
    }

    /// <summary>Starts a shake that holds after fading in until <see cref="CameraShakeInstance.StartFadeOut"/>.</summary>
    public CameraShakeInstance StartShake(float magnitude, float roughness, float fadeInTime)
    {
        var shake = new CameraShakeInstance(magnitude, roughness, fadeInTime, 0f, NextSeed(), sustain: true);
        _shakes.Add(shake);
        return shake;
    }

    private int NextSeed() => unchecked(_seed++ * 7919 + (World.Current?.Random.Range(0, int.MaxValue) ?? 0));

    protected internal override void OnCreate()
    {
        restPositionOffset = Transform.LocalPosition;
        restRotationOffset = Transform.LocalEulerAngles;
    }

    protected internal override void OnEnable() => Slot().Value = this;

    protected internal override void OnDisable()
    {
        var slot = Slot();
        if (ReferenceEquals(slot.Value, this)) slot.Value = null;
    }

    private StrongBox<CameraShaker?> Slot() =>
        GameObject.Scene?.World is { } world ? s_instance.Of(world) : s_instance.Value;

    protected internal override void OnLateUpdate()
    {
        var dt = Time.DeltaTime;
        var pos = Vector3.Zero;
        var rot = Vector3.Zero;
        for (var i = _shakes.Count - 1; i >= 0; i--)
        {
            var shake = _shakes[i];
            if (shake.IsDead)
            {
                _shakes.RemoveAt(i);
                continue;
            }
            var amount = shake.UpdateShake(dt);
            pos += shake.PositionOffset(amount);
            rot += shake.RotationOffset(amount);
        }
        PositionAddShake = pos;
        RotationAddShake = rot;
        Transform.LocalPosition = restPositionOffset + pos;
        Transform.LocalRotation = Rotations.Euler(restRotationOffset + rot);
    }
}
