using System.Numerics;
using Tidefall.Engine.Inputs;
using Tidefall.Engine.Interface;
using Tidefall.Engine.Loop;
using Tidefall.Engine.Physics;
using Tidefall.Engine.Scenes;
using Tidefall.Engine.Values;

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

    // What the bot can see and how fast it reacts.
    private const float LookAhead = 45f;
    private const float LookBehind = -2f;
    private const float ThinkInterval = 0.15f;
    // World units per second the finger can move the raft sideways.
    private const float DragSpeed = 25f;
    private const float CandidateStep = 0.5f;
    private const float TileHalf = 2f;
    // A contact of 4 damage costs a tile 40 % of its health: worth more than a single pickup, not more than
    // a cluster; a reef that only grazes is worth braving for a tile.
    private const float CostPerDamage = 2.5f;

    private readonly World _world;
    private readonly ScriptedInput _input;
    private readonly bool _timeLimited;
    // Sized for a long course up front: growing while sailing would allocate in a steady frame.
    private readonly List<PickupObject> _pickups = new(2048);
    private readonly List<Obstacle> _obstacles = new(1024);
    private GameManager? _gm;
    private UIManager? _ui;
    private Vector2 _pressAt;
    private float _pressRaftX;
    private float _targetX;
    private float _fingerX;
    private float _thinkTimer;
    private int _continueStep;
    private float _battleSince = -1f;

    public AutoplayBot(World world, ScriptedInput input, bool timeLimited)
    {
        _world = world;
        _input = input;
        _timeLimited = timeLimited;
    }

    public AutoplayEnd End { get; private set; }

    public bool IsRunOver => End != AutoplayEnd.None;

    /// <summary>Levels to play on after this one: a paid settlement is then left through its continue button, like a player.</summary>
    public int ContinueLevels { get; set; }

    /// <summary>Ends the run this many game seconds into the first battle (a picture of a battle).</summary>
    public float? UntilBattle { get; set; }

    /// <summary>With <see cref="UntilBattle"/>: count from the battle on the enemy land instead of the first one.</summary>
    public bool UntilLand { get; set; }

    /// <summary>Game seconds to stay on the result card before the run ends (to watch or measure it).</summary>
    public float HoldSettled { get; set; }

    private float _settledSince = -1f;

    /// <summary>Sets this frame's pointer from what the course looks like now. Call before the frame runs.</summary>
    public void BeforeFrame()
    {
        if (IsRunOver) return;
        if (!_gm.IsAlive())
        {
            _gm = _world.Scenes.FindComponent<GameManager>();
            if (_gm.IsAlive()) MakeSearchRoom();
        }
        var gm = _gm;
        if (gm.IsAlive() && ContinueLevels > 0 && IsSettled(gm))
        {
            PressContinue();
            return;
        }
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
        if (gm.IsAlive() && UntilBattle is { } after)
        {
            float now = _world.Time.FrameTime;
            if (_battleSince < 0 && (UntilLand ? gm.IsFinalBattle : gm.IsBattle)) _battleSince = now;
            if (_battleSince >= 0 && now - _battleSince >= after) End = AutoplayEnd.Stopped;
        }
        if (IsRunOver) { _input.PointerRelease(); return; }
        if (gm.IsAlive() && ContinueLevels == 0 && IsSettled(gm))
        {
            float now = _world.Time.FrameTime;
            if (_settledSince < 0) _settledSince = now;
            if (now - _settledSince >= HoldSettled) End = AutoplayEnd.Settled;
        }
        else if (_timeLimited && _world.Time.FrameTime >= TimeLimitSeconds) End = AutoplayEnd.TimeLimit;
        if (IsRunOver) _input.PointerRelease();
    }

    /// <summary>
    /// The level's result is settled: it has finished, won or lost, and the settlement has paid its reward
    /// (in a scene without an interface, finishing is all there is).
    /// </summary>
    public bool IsSettled(GameManager gm)
    {
        if (!gm.IsGameFinished) return false;
        var ui = Interface();
        return !ui.IsAlive() || ui.HasPaid;
    }

    /// <summary>Lifts the finger, taps the continue button, and once it has been let go counts one level less.</summary>
    private void PressContinue()
    {
        var ui = Interface();
        var button = ui.IsAlive() ? ui.continueBtn : null;
        if (button == null || !button.ActiveInHierarchy)
        {
            _input.PointerRelease();
            return;
        }
        switch (_continueStep)
        {
            case 0:
                _input.PointerRelease();
                _continueStep = 1;
                break;
            case 1:
                var rt = button.GetComponent<RectTransform>();
                _input.PointerPress(rt != null ? rt.ScreenRect.center : _input.ScreenSize / 2f);
                _continueStep = 2;
                break;
            default:
                _input.PointerRelease();
                _continueStep = 0;
                ContinueLevels--;
                // The scene reloads at the end of this frame; the next game manager is looked up afresh.
                _gm = null;
                _ui = null;
                break;
        }
    }

    // Looked up once per scene: a search of the whole scene every frame of the settlement was most of its cost.
    private UIManager? Interface() => _ui.IsAlive() ? _ui : _ui = _world.Scenes.FindComponent<UIManager>();

    private void Press(PlayerController raft)
    {
        _pressAt = _input.ScreenSize / 2f;
        _pressRaftX = raft.Transform.Position.X;
        _fingerX = _targetX = _pressRaftX;
        _input.PointerPress(_pressAt);
    }

    /// <summary>The raft x that takes the most worth ahead for the least risk.</summary>
    /// <summary>
    /// Room in the search lists for every pickup and obstacle of the new level, hidden ones included, made as the
    /// level starts: the lists grew in whichever steady frame first saw more of them shown than before.
    /// </summary>
    private void MakeSearchRoom()
    {
        _pickups.Clear();
        _obstacles.Clear();
        _world.Scenes.FindComponents(_pickups, includeInactive: true);
        _world.Scenes.FindComponents(_obstacles, includeInactive: true);
        _pickups.Clear();
        _obstacles.Clear();
    }

    private float ChooseX(GameManager gm, PlayerController raft)
    {
        float raftX = raft.Transform.Position.X;
        float raftZ = raft.Transform.Position.Z;
        // The raft's sideways extent relative to its own x, from its present tiles.
        float left = 0f, right = 0f, front = 0f, rear = 0f;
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
            rear = Math.Min(rear, p.Z - raftZ);
        }
        float length = front - rear + 2 * TileHalf;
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
                // Anything still beside the raft's length can hit a tile.
                if (d < -length - 1f || d > LookAhead * 0.6f) continue;
                // A little margin: the finger is not exact.
                if (b.Y < l - 0.6f || b.X > r + 0.6f) continue;
                score -= CostPerDamage * o.damage / (1f + Math.Max(0f, d) / 8f);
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
        PickupType.Man => 5f + 2f * p.manLevel,
        PickupType.Tile => 3f,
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
