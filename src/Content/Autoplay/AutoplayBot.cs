using System.Numerics;
using Tidefall.Engine;

namespace Tidefall.Content.Autoplay;

/// <summary>
/// Plays a level through the pointer alone, as a player would: a press on the touch area starts it, then it
/// keeps the finger down and drags sideways towards the best pickups ahead and away from obstacles. It looks
/// at the course a few times a second and drags no faster than a hand, so it is good but not perfect.
/// </summary>
public sealed class AutoplayBot
{
    /// <summary>Without a frame limit a run stops after this much simulated time.</summary>
    public const float TimeLimitSeconds = 30f * 60f;
    /// <summary>How long the raft waits at the land for a battle before the run counts as arrived.</summary>
    public const float ArrivalGraceSeconds = 2f;

    // What the bot can see and how fast it reacts.
    private const float LookAhead = 45f;
    private const float LookBehind = -2f;
    private const float ThinkInterval = 0.1f;
    // World units per second the finger can move the raft sideways.
    private const float DragSpeed = 30f;
    private const float CandidateStep = 0.5f;
    private const float TileHalf = 2f;

    private readonly World _world;
    private readonly ScriptedInput _input;
    private readonly bool _timeLimited;
    private readonly List<PickupObject> _pickups = new();
    private readonly List<Obstacle> _obstacles = new();
    private GameManager? _gm;
    private Vector2 _pressAt;
    private float _pressRaftX;
    private float _targetX;
    private float _fingerX;
    private float _thinkTimer;
    private float _arrivedTimer;

    public AutoplayBot(World world, ScriptedInput input, bool timeLimited)
    {
        _world = world;
        _input = input;
        _timeLimited = timeLimited;
    }

    public AutoplayEnd End { get; private set; }

    public bool IsRunOver => End != AutoplayEnd.None;

    /// <summary>Sets this frame's pointer from what the course looks like now. Call before the frame runs.</summary>
    public void BeforeFrame()
    {
        if (IsRunOver) return;
        _gm = _gm.IsAlive() ? _gm : _world.Scenes.FindComponent<GameManager>();
        var gm = _gm;
        var raft = gm.IsAlive() ? gm.player : null;
        if (!gm.IsAlive() || !raft.IsAlive() || !raft.isInited) return;
        float dt = _world.Time.FrameDeltaTime;

        if (gm.state == GameManager.State.Start)
        {
            Press(raft);
            return;
        }
        if (!gm.IsGamePlaying) return;
        if (!_input.PointerHeld) Press(raft);

        _thinkTimer -= dt;
        if (_thinkTimer <= 0f && gm.IsGameStateMove && !raft.isAutoMoving)
        {
            _thinkTimer = ThinkInterval;
            _targetX = ChooseX(gm, raft);
        }
        _fingerX = VectorMath.MoveTowards(_fingerX, _targetX, DragSpeed * Math.Max(dt, 1f / 120f));
        float width = Math.Max(1f, _input.ScreenSize.X);
        float pixels = (_fingerX - _pressRaftX) / (raft.horizonMoveFactor * 10f) * width;
        _input.PointerPosition = new Vector2(_pressAt.X + pixels, _pressAt.Y);
    }

    /// <summary>Checks whether the run is over. Call after the frame ran.</summary>
    public void AfterFrame()
    {
        if (IsRunOver) return;
        var gm = _gm;
        if (gm.IsAlive() && IsSettled(gm)) End = AutoplayEnd.Settled;
        else if (gm.IsAlive() && ReachedLandWithoutBattle(gm, _world.Time.FrameDeltaTime)) End = AutoplayEnd.ReachedLand;
        else if (_timeLimited && _world.Time.FrameTime >= TimeLimitSeconds) End = AutoplayEnd.TimeLimit;
        if (IsRunOver) _input.PointerRelease();
    }

    /// <summary>
    /// The level's result is settled: it has finished, won or lost. (The settlement screen will pay on this
    /// same transition; once it exists, waiting for its payment is the stricter signal.)
    /// </summary>
    public static bool IsSettled(GameManager gm) => gm.IsGameFinished;

    private bool ReachedLandWithoutBattle(GameManager gm, float dt)
    {
        var raft = gm.player;
        bool waiting = raft.IsAlive() && raft.currEnemyLand.IsAlive() && !raft.isAutoMoving && gm.IsGameStateMove;
        _arrivedTimer = waiting ? _arrivedTimer + dt : 0f;
        return _arrivedTimer >= ArrivalGraceSeconds;
    }

    private void Press(PlayerController raft)
    {
        _pressAt = _input.ScreenSize / 2f;
        _pressRaftX = raft.Transform.Position.X;
        _fingerX = _targetX = _pressRaftX;
        _input.PointerPress(_pressAt);
    }

    /// <summary>The raft x that takes the most worth ahead for the least risk.</summary>
    private float ChooseX(GameManager gm, PlayerController raft)
    {
        float raftX = raft.Transform.Position.X;
        float raftZ = raft.Transform.Position.Z;
        // The raft's sideways extent relative to its own x, from its present tiles.
        float left = 0f, right = 0f, front = 0f;
        bool any = false;
        foreach (var tile in raft.woodTileList)
        {
            if (!tile.IsAlive()) continue;
            var p = tile.Transform.Position;
            float rel = p.X - raftX;
            if (!any) { left = rel; right = rel; any = true; }
            left = Math.Min(left, rel);
            right = Math.Max(right, rel);
            front = Math.Max(front, p.Z - raftZ);
        }
        left -= TileHalf;
        right += TileHalf;

        _pickups.Clear();
        _obstacles.Clear();
        _world.Scenes.FindComponents(_pickups);
        _world.Scenes.FindComponents(_obstacles);

        float lo = raft.moveWidthRange.X, hi = raft.moveWidthRange.Y;
        float bestX = raftX, bestScore = float.NegativeInfinity;
        for (float x = lo; x <= hi + 1e-3f; x += CandidateStep)
        {
            float score = -0.02f * MathF.Abs(x - raftX);
            float l = x + left, r = x + right;
            foreach (var p in _pickups)
            {
                if (!p.IsAlive() || p.isTriggered || !p.GameObject.ActiveInHierarchy) continue;
                var b = WorldX(p.GameObject, p.Transform.Position.X, 0.7f, out float z);
                float d = z - raftZ - front;
                if (d < LookBehind || d > LookAhead) continue;
                if (!Reachable(raftX, x, d, raft)) continue;
                if (b.Y < l || b.X > r) continue;
                score += Worth(p) / (1f + Math.Max(0f, d) / 12f);
            }
            foreach (var o in _obstacles)
            {
                if (!o.IsAlive() || !o.GameObject.ActiveInHierarchy) continue;
                var b = WorldX(o.GameObject, o.Transform.Position.X, 1.5f, out float z);
                float d = z - raftZ - front;
                if (d < LookBehind - 4f || d > LookAhead * 0.6f) continue;
                // A little margin: the finger is not exact.
                if (b.Y < l - 0.6f || b.X > r + 0.6f) continue;
                score -= 12f / (1f + Math.Max(0f, d) / 8f);
            }
            if (score > bestScore + 1e-4f)
            {
                bestScore = score;
                bestX = x;
            }
        }
        return bestX;
    }

    // Only what the finger can reach before the course brings it alongside.
    private static bool Reachable(float fromX, float toX, float ahead, PlayerController raft)
    {
        float speed = Math.Max(raft.CurrentSpeed, raft.forwardSpeedRange.X);
        float time = Math.Max(0f, ahead) / speed;
        return MathF.Abs(toX - fromX) <= DragSpeed * time + 1f;
    }

    private static float Worth(PickupObject p) => p.type switch
    {
        PickupType.Man => 3f + p.manLevel,
        PickupType.Tile => 2.5f,
        _ => p.coinValue / 10f,
    };

    /// <summary>The x range (as a vector: low, high) an object's trigger covers, and its z.</summary>
    private static Vector2 WorldX(GameObject o, float x, float fallbackHalf, out float z)
    {
        var c = o.GetComponent<Collider>();
        if (c != null && c.IsActiveAndEnabled)
        {
            var b = c.Bounds;
            z = (b.Min.Z + b.Max.Z) * 0.5f;
            return new Vector2(b.Min.X, b.Max.X);
        }
        z = o.Transform.Position.Z;
        return new Vector2(x - fallbackHalf, x + fallbackHalf);
    }
}
