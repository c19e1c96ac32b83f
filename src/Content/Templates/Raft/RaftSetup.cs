using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Tidefall.Engine.Logging;
using Tidefall.Engine.Values;

namespace Tidefall.Content.Templates.Raft;

/// <summary>
/// The raft's designer values from content/raft.json: grid, spawn sequence, start tile data, crew merge rule,
/// speeds, glide curve and camera shake. A bad file is refused as a whole with a line naming the file, the
/// field and the reason, and the raft keeps its code defaults.
/// </summary>
public sealed class RaftSetup
{
    public const string FileName = "raft.json";

    public IntPair maxTileAmountXZ = new(4, 5);
    public Vector2 woodTileSize = new(4, 4);
    public int widthTileLimit = 40;
    public int initTileAmount = 1;
    public WoodTileData initTileData = new(4, 0, 0);
    public List<IntPair> tileSpawnCoordSeq = [new IntPair(0, 0)];
    public int manMergeBase = 3;
    public int manMergeThreshold = 10;
    public Vector2 forwardSpeedRange = new(2, 10);
    public Vector2 accelerate = new(8, -5);
    public float battleForwardSpeed = 4;
    public float horizonMoveFactor = 5;
    public Vector2 moveWidthRange = new(-20, 20);
    public float engineRotateSpeed = 10;
    public float boatAnimTime = 3;
    public Curve boatAnimCurve = Curve.EaseInOut(0, 0, 1, 1);
    public float obstacleResistForce = 5;
    public string obstacleShakeParams = PlayerController.DefaultShakeParams;
    public float extraSpeedFactor = 1;

    /// <summary>Reads <paramref name="path"/>; null (with an error line) when the file is missing or bad.</summary>
    public static RaftSetup? Load(string path)
    {
        if (!File.Exists(path))
        {
            Log.Error($"{path}: file not found");
            return null;
        }
        return Parse(File.ReadAllText(path), path);
    }

    /// <summary>Parses raft set-up JSON; <paramref name="source"/> names the file in error lines.</summary>
    public static RaftSetup? Parse(string json, string source = FileName)
    {
        try
        {
            var root = JsonNode.Parse(json) as JsonObject ?? throw new SetupError("", "the file is not a JSON object");
            var s = new RaftSetup();
            Read(root, "maxTileAmountXZ", n => s.maxTileAmountXZ = Pair(n, "maxTileAmountXZ", positive: true));
            Read(root, "woodTileSize", n => s.woodTileSize = Vec2(n, "woodTileSize", positive: true));
            Read(root, "widthTileLimit", n => s.widthTileLimit = Int(n, "widthTileLimit", 2, 1000));
            Read(root, "initTileAmount", n => s.initTileAmount = Int(n, "initTileAmount", 1, 1000));
            Read(root, "initTileData", n => s.initTileData = TileData(n));
            Read(root, "tileSpawnCoordSeq", n => s.tileSpawnCoordSeq = Coords(n));
            Read(root, "manMergeBase", n => s.manMergeBase = Int(n, "manMergeBase", 2, 100));
            Read(root, "manMergeThreshold", n => s.manMergeThreshold = Int(n, "manMergeThreshold", 0, 100000));
            Read(root, "forwardSpeedRange", n => s.forwardSpeedRange = Range(n, "forwardSpeedRange"));
            Read(root, "accelerate", n => s.accelerate = Vec2(n, "accelerate"));
            Read(root, "battleForwardSpeed", n => s.battleForwardSpeed = Float(n, "battleForwardSpeed", 0));
            Read(root, "horizonMoveFactor", n => s.horizonMoveFactor = Float(n, "horizonMoveFactor", 0));
            Read(root, "moveWidthRange", n => s.moveWidthRange = Range(n, "moveWidthRange"));
            Read(root, "engineRotateSpeed", n => s.engineRotateSpeed = Float(n, "engineRotateSpeed"));
            Read(root, "boatAnimTime", n => s.boatAnimTime = Float(n, "boatAnimTime", 0.01f));
            Read(root, "boatAnimCurve", n => s.boatAnimCurve = CurveOf(n, "boatAnimCurve"));
            Read(root, "obstacleResistForce", n => s.obstacleResistForce = Float(n, "obstacleResistForce", 0));
            Read(root, "obstacleShakeParams", n => s.obstacleShakeParams = Shake(n));
            Read(root, "extraSpeedFactor", n => s.extraSpeedFactor = Float(n, "extraSpeedFactor", 0.01f));
            if (s.tileSpawnCoordSeq.Count < s.initTileAmount)
                throw new SetupError("tileSpawnCoordSeq", $"has {s.tileSpawnCoordSeq.Count} coordinates for initTileAmount {s.initTileAmount}");
            if (s.tileSpawnCoordSeq[0] != new IntPair(0, 0))
                throw new SetupError("tileSpawnCoordSeq", "must start with the core tile at [0, 0]");
            return s;
        }
        catch (SetupError e)
        {
            Log.Error($"配置错误 {source}: field \"{e.Field}\": {e.Message}; file refused");
        }
        catch (JsonException e)
        {
            Log.Error($"配置错误 {source}: not valid JSON ({e.Message}); file refused");
        }
        return null;
    }

    /// <summary>Puts the values on a raft before its set-up.</summary>
    public void ApplyTo(PlayerController raft)
    {
        raft.maxTileAmountXZ = maxTileAmountXZ;
        raft.woodTileSize = woodTileSize;
        raft.widthTileLimit = widthTileLimit;
        raft.initTileAmount = initTileAmount;
        raft.initTileData = initTileData;
        raft.tileSpawnCoordSeq = new List<IntPair>(tileSpawnCoordSeq);
        raft.manMergeBase = manMergeBase;
        raft.manMergeThreshold = manMergeThreshold;
        raft.forwardSpeedRange = forwardSpeedRange;
        raft.accelerate = accelerate;
        raft.battleForwardSpeed = battleForwardSpeed;
        raft.horizonMoveFactor = horizonMoveFactor;
        raft.moveWidthRange = moveWidthRange;
        raft.engineRotateSpeed = engineRotateSpeed;
        raft.boatAnimTime = boatAnimTime;
        raft.boatAnimCurve = boatAnimCurve;
        raft.obstacleResistForce = obstacleResistForce;
        raft.obstacleShakeParams = obstacleShakeParams;
        raft.extraSpeedFactor = extraSpeedFactor;
    }

    private sealed class SetupError(string field, string message) : Exception(message)
    {
        public string Field { get; } = field;
    }

    private static void Read(JsonObject root, string field, Action<JsonNode> apply)
    {
        if (!root.TryGetPropertyValue(field, out var node)) return;
        if (node == null) throw new SetupError(field, "is null");
        apply(node);
    }

    private static float Number(JsonNode? n, string field)
    {
        if (n is JsonValue v && v.TryGetValue<double>(out var d) && double.IsFinite(d)) return (float)d;
        throw new SetupError(field, $"expected a number, found {n?.ToJsonString() ?? "null"}");
    }

    private static float Float(JsonNode n, string field, float min = float.NegativeInfinity)
    {
        float f = Number(n, field);
        if (f < min) throw new SetupError(field, $"{f.ToString(CultureInfo.InvariantCulture)} is below {min.ToString(CultureInfo.InvariantCulture)}");
        return f;
    }

    private static int Int(JsonNode n, string field, int min, int max)
    {
        float f = Number(n, field);
        if (f != MathF.Floor(f)) throw new SetupError(field, $"expected a whole number, found {f.ToString(CultureInfo.InvariantCulture)}");
        if (f < min || f > max) throw new SetupError(field, $"{f.ToString(CultureInfo.InvariantCulture)} is outside {min} … {max}");
        return (int)f;
    }

    private static JsonArray Array(JsonNode n, string field, int count)
    {
        if (n is not JsonArray a || (count > 0 && a.Count != count))
            throw new SetupError(field, count > 0 ? $"expected an array of {count} numbers" : "expected an array");
        return a;
    }

    private static Vector2 Vec2(JsonNode n, string field, bool positive = false)
    {
        var a = Array(n, field, 2);
        var v = new Vector2(Number(a[0], field), Number(a[1], field));
        if (positive && (v.X <= 0 || v.Y <= 0)) throw new SetupError(field, "both values must be above 0");
        return v;
    }

    private static Vector2 Range(JsonNode n, string field)
    {
        var v = Vec2(n, field);
        if (v.X > v.Y) throw new SetupError(field, "the lower end is above the upper end");
        return v;
    }

    private static IntPair Pair(JsonNode n, string field, bool positive = false)
    {
        var a = Array(n, field, 2);
        var p = new IntPair(Int(a[0]!, field, -100000, 100000), Int(a[1]!, field, -100000, 100000));
        if (positive && (p.X <= 0 || p.Y <= 0)) throw new SetupError(field, "both values must be above 0");
        return p;
    }

    private static WoodTileData TileData(JsonNode n)
    {
        if (n is not JsonObject o) throw new SetupError("initTileData", "expected an object");
        int capacity = o["capacity"] is { } c ? Int(c, "initTileData.capacity", 1, 100) : 4;
        int amount = o["manAmount"] is { } m ? Int(m, "initTileData.manAmount", 0, 100) : 0;
        int level = o["manLevel"] is { } l ? Int(l, "initTileData.manLevel", 0, 100) : 0;
        if (amount > capacity) throw new SetupError("initTileData.manAmount", $"{amount} is above the capacity {capacity}");
        return new WoodTileData(capacity, amount, level);
    }

    private static List<IntPair> Coords(JsonNode n)
    {
        var a = Array(n, "tileSpawnCoordSeq", 0);
        var list = new List<IntPair>(a.Count);
        var seen = new HashSet<IntPair>();
        for (int i = 0; i < a.Count; i++)
        {
            var field = $"tileSpawnCoordSeq[{i}]";
            var p = Pair(a[i] ?? throw new SetupError(field, "is null"), field);
            if (!seen.Add(p)) throw new SetupError(field, $"{p} appears twice");
            list.Add(p);
        }
        if (list.Count == 0) throw new SetupError("tileSpawnCoordSeq", "is empty");
        return list;
    }

    private static Curve CurveOf(JsonNode n, string field)
    {
        var a = Array(n, field, 0);
        var keys = new List<Keyframe>();
        for (int i = 0; i < a.Count; i++)
        {
            var k = a[i] as JsonArray;
            if (k == null || (k.Count != 2 && k.Count != 4)) throw new SetupError($"{field}[{i}]", "expected [time, value] or [time, value, inTangent, outTangent]");
            keys.Add(k.Count == 2
                ? new Keyframe(Number(k[0], field), Number(k[1], field))
                : new Keyframe(Number(k[0], field), Number(k[1], field), Number(k[2], field), Number(k[3], field)));
        }
        if (keys.Count < 2) throw new SetupError(field, "needs at least two keys");
        var curve = new Curve(keys.ToArray());
        if (curve.Evaluate(1f) < 1f) throw new SetupError(field, "must reach 1 at normalised time 1, or the glide never ends");
        return curve;
    }

    private static string Shake(JsonNode n)
    {
        if (n is not JsonValue v || !v.TryGetValue<string>(out var s)) throw new SetupError("obstacleShakeParams", "expected a text");
        var parts = s.Replace(" # ", " ").Split(' ');
        if (parts.Length != 10 || parts.Any(p => !float.TryParse(p, NumberStyles.Float, CultureInfo.InvariantCulture, out _)))
            throw new SetupError("obstacleShakeParams", "expected ten numbers separated by blanks, optionally grouped with \" # \"");
        return s;
    }
}
