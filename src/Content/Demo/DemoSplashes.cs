/*
 * Spawns a short water effect beside the raft at a steady interval, each as an object of its own.
 */
using System.Numerics;
using Tidefall.Engine.Rendering;
using Tidefall.Engine.Scenes;
using Tidefall.Engine.Values;

namespace Tidefall.Content.Demo;

/// <summary>Rings and splashes around the raft's edges now and then, to show the effects.</summary>
public sealed class DemoSplashes : Behaviour
{
    public float halfWidth = 1.6f;
    public float halfLength = 2.1f;
    public float interval = 0.45f;
    /// <summary>
    /// Counts spawns; it picks the kind of effect and gives each a different seed.
    /// </summary>
    private int _count;

    /// <summary>
    /// The interval is handed over once here, so changing the field later does not alter the
    /// running schedule.
    /// </summary>
    protected override void OnStart() => ScheduleRepeating("splash", 0.05f, interval, Spawn);

    private void Spawn()
    {
        _count++;
        // Half the spawns go to the left or right edge, the rest behind the raft at z = -2.1 - 0.2
        // = -2.3; none appear ahead.
        bool side = Rng.Value < 0.5f;
        var at = side
            ? new Vector3(Rng.Value < 0.5f ? -halfWidth : halfWidth, 0.05f, Rng.Range(-halfLength, halfLength))
            : new Vector3(Rng.Range(-halfWidth, halfWidth), 0.05f, -halfLength - 0.2f);
        var go = new GameObject(_count % 3 == 0 ? "Splash" : "Ring");
        // Without a parent, the effect stays where it was spawned and does not bob with the raft.
        go.Transform.LocalPosition = Transform.Position + at;
        var e = go.AddComponent<Effect>();
        e.seed = _count;
        // Spawns 3, 6, 9 and so on are splashes, the others rings.
        if (_count % 3 == 0)
        {
            e.kind = EffectKind.Splash;
            e.duration = 0.9f;
            e.count = 14;
            e.speed = 2.6f;
            e.startSize = 0.12f;
            e.endSize = 0.04f;
            e.color = new Color(0.9f, 0.98f, 1f, 0.95f);
        }
        else
        {
            e.kind = EffectKind.Ring;
            e.duration = 1.4f;
            e.count = 28;
            e.radius = 1.1f;
            e.startSize = 0.09f;
            e.endSize = 0.05f;
            e.color = new Color(0.85f, 0.97f, 1f, 0.8f);
        }
    }
}
