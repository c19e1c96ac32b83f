/*
 * Loads the raft's tuning values and hands them to a PlayerController. Read takes each field from
 * the JSON through a helper that checks its shape and limits, then checks the fields that depend
 * on each other, and last refuses names it does not know. The first problem throws, so a caller
 * gets a complete setup or none. ApplyTo then copies the values to the raft; RaftScenePart calls
 * it before attaching the engine, which is placed using the spawn sequence.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Tidefall.Content.Data;
using Tidefall.Engine.Values;

namespace Tidefall.Content.Templates.Raft;

/// <summary>
/// The raft's designer values from content/raft.json: grid, spawn sequence, start tile data, crew merge rule,
/// speeds, glide curve and camera shake. A bad file is refused as a whole with a line naming the file, the
/// field and the reason, and the content is refused with it.
/// </summary>
public sealed class RaftSetup
{
    public const string FileName = "raft.json";

    /// <summary>
    /// The initial values from here on serve a setup created without a file, since Read replaces
    /// each of them. A new value has to be added in three places: here, in Read and in ApplyTo.
    /// </summary>
    public IntPair maxTileAmountXZ = new(4, 5);
    public Vector2 woodTileSize = new(4, 4);
    public int widthTileLimit = 40;
    public int initTileAmount = 1;
    public WoodTileData initTileData = new(4, 0, 0);
    public List<IntPair> tileSpawnCoordSeq = [new IntPair(0, 0)];
    public int manMergeBase = 3;
    public int manMergeThreshold = 10;
    public Vector2 forwardSpeedRange = new(2, 10);
    /// <summary>
    /// Holds a positive and a negative rate, not a lower and an upper limit, so Read does not
    /// demand ascending order.
    /// </summary>
    public Vector2 accelerate = new(8, -5);
    public float battleForwardSpeed = 4;
    public float horizonMoveFactor = 5;
    public Vector2 moveWidthRange = new(-20, 20);
    public float engineRotateSpeed = 10;
    public float boatAnimTime = 3;
    /// <summary>
    /// Runs from 0 to 1 over normalised time, the form that CurveOf demands of a curve from the
    /// file.
    /// </summary>
    public Curve boatAnimCurve = Curve.EaseInOut(0, 0, 1, 1);
    public float obstacleResistForce = 5;
    public string obstacleShakeParams = PlayerController.DefaultShakeParams;
    public float extraSpeedFactor = 1;

    /// <summary>
    /// Reads the file's fields; every field is required, so nothing silently falls back to a code default.
    /// Throws <see cref="ContentException"/> naming the file, the field and the reason.
    /// </summary>
    public static RaftSetup Read(JsonFields f)
    {
        // The initialisers run in the order written, so with several bad fields the topmost one
        // here is the one reported.
        var s = new RaftSetup
        {
            maxTileAmountXZ = Pair(f, "maxTileAmountXZ", 1, 100),
            woodTileSize = Positive(f, "woodTileSize", 100),
            widthTileLimit = f.Int("widthTileLimit", min: 2, max: 1000),
            initTileAmount = f.Int("initTileAmount", min: 1, max: 1000),
            initTileData = TileData(f.Object("initTileData")),
            tileSpawnCoordSeq = Coords(f),
            manMergeBase = f.Int("manMergeBase", min: 2, max: 100),
            manMergeThreshold = f.Int("manMergeThreshold", min: 0, max: 100000),
            forwardSpeedRange = Range(f, "forwardSpeedRange", 0, MaxSpeed),
            accelerate = Range(f, "accelerate", -MaxAcceleration, MaxAcceleration, ordered: false),
            battleForwardSpeed = f.Float("battleForwardSpeed", min: 0, max: MaxSpeed),
            horizonMoveFactor = f.Float("horizonMoveFactor", min: 0, max: 1000),
            moveWidthRange = Range(f, "moveWidthRange", -MaxWidth, MaxWidth),
            engineRotateSpeed = f.Float("engineRotateSpeed", min: -100000, max: 100000),
            boatAnimTime = f.Float("boatAnimTime", min: 0.01f, max: 600),
            boatAnimCurve = CurveOf(f, "boatAnimCurve"),
            obstacleResistForce = f.Float("obstacleResistForce", min: 0, max: 10000),
            obstacleShakeParams = Shake(f),
            extraSpeedFactor = f.Float("extraSpeedFactor", min: 0.01f, max: 100),
        };
        // Each starting tile needs a coordinate. Spare ones are allowed: 1 tile with 6 coordinates
        // passes, 3 tiles with 2 do not.
        if (s.tileSpawnCoordSeq.Count < s.initTileAmount)
            throw f.Error("tileSpawnCoordSeq", $"has {s.tileSpawnCoordSeq.Count} coordinates for initTileAmount {s.initTileAmount}");
        // Index 0 exists because Coords refuses an empty list. RaftEngineTemplate.Attach puts the
        // engine at this first coordinate, so it has to be the core tile.
        if (s.tileSpawnCoordSeq[0] != new IntPair(0, 0))
            throw f.Error("tileSpawnCoordSeq", "must start with the core tile at [0, 0]");
        // Has to follow the reads above, because a field counts as known once it has been read.
        f.RejectUnknown();
        return s;
    }

    /// <summary>Puts the values on a raft before its set-up.</summary>
    public void ApplyTo(PlayerController raft)
    {
        raft.maxTileAmountXZ = maxTileAmountXZ;
        raft.woodTileSize = woodTileSize;
        raft.widthTileLimit = widthTileLimit;
        raft.initTileAmount = initTileAmount;
        raft.initTileData = initTileData;
        // Copied so that a raft changing its own sequence leaves this setup's list as it was.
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

    /// <summary>
    /// Limits for Read, in the units of the file; acceleration and width use them on both sides of
    /// zero.
    /// </summary>
    private const float MaxSpeed = 1000, MaxAcceleration = 10000, MaxWidth = 10000;

    /// <summary>
    /// Reads two whole numbers, both within min and max inclusive. The values arrive as floats, so
    /// a fraction is refused before the cast could cut it off: [4, 5] passes, [4.5, 5] does not.
    /// </summary>
    private static IntPair Pair(JsonFields f, string field, int min, int max)
    {
        var v = f.Vector2(field);
        if (v.X != MathF.Round(v.X) || v.Y != MathF.Round(v.Y)) throw f.Error(field, "must hold whole numbers");
        if (v.X < min || v.Y < min || v.X > max || v.Y > max) throw f.Error(field, $"both values must be within {min}..{max}");
        return new IntPair((int)v.X, (int)v.Y);
    }

    /// <summary>
    /// Zero is refused here, unlike in Range, whose limits are themselves allowed; max is allowed
    /// in both.
    /// </summary>
    private static Vector2 Positive(JsonFields f, string field, float max)
    {
        var v = f.Vector2(field);
        if (v.X <= 0 || v.Y <= 0 || v.X > max || v.Y > max) throw f.Error(field, $"both values must be above 0 and at most {max}");
        return v;
    }

    /// <summary>
    /// Checks both values against the same inclusive limits. The order of the pair is left to the
    /// Vector2 reader, and ordered: false lets a falling pair such as [8, -5] through.
    /// </summary>
    private static Vector2 Range(JsonFields f, string field, float min, float max, bool ordered = true)
    {
        var v = f.Vector2(field, ordered: ordered);
        if (v.X < min || v.Y < min || v.X > max || v.Y > max) throw f.Error(field, $"both values must be within {min}..{max}");
        return v;
    }

    private static WoodTileData TileData(JsonFields o)
    {
        int capacity = o.Int("capacity", min: 1, max: 100);
        // Capacity is read first because it is the upper limit here: a capacity of 4 accepts 0 to
        // 4 men and refuses 5.
        int amount = o.Int("manAmount", min: 0, max: capacity);
        int level = o.Int("manLevel", min: 0, max: 100);
        // The nested object has its own JsonFields, so its unknown names are refused here.
        o.RejectUnknown();
        return new WoodTileData(capacity, amount, level);
    }

    /// <summary>
    /// Reads the spawn coordinates in file order, which the list keeps; the set serves to find
    /// duplicates. Errors name the entry by its zero-based index, so a bad third pair is reported
    /// as tileSpawnCoordSeq[2].
    /// </summary>
    private static List<IntPair> Coords(JsonFields f)
    {
        const string field = "tileSpawnCoordSeq";
        var raw = f.Raw(field) ?? throw f.Error(field, "is required");
        if (raw.ValueKind != JsonValueKind.Array) throw f.Error(field, "must be an array of [x, z] pairs");
        var list = new List<IntPair>(raw.GetArrayLength());
        var seen = new HashSet<IntPair>();
        int i = 0;
        foreach (var item in raw.EnumerateArray())
        {
            var at = $"{field}[{i}]";
            // The kind is tested before the length and the length before the items, since asking a
            // non-array for its length or reading past its end would throw without naming the
            // field.
            if (item.ValueKind != JsonValueKind.Array || item.GetArrayLength() != 2
                || !item[0].TryGetInt32(out var x) || !item[1].TryGetInt32(out var z)
                || Math.Abs(x) > 1000 || Math.Abs(z) > 1000)
                throw new ContentException(f.File, at, "must be a pair of whole numbers within -1000..1000");
            var p = new IntPair(x, z);
            if (!seen.Add(p)) throw new ContentException(f.File, at, $"{p} appears twice");
            list.Add(p);
            i++;
        }
        if (list.Count == 0) throw f.Error(field, "is empty");
        return list;
    }

    /// <summary>
    /// Builds a curve from keys of two or four numbers, at least two keys in all, and checks where
    /// it ends.
    /// </summary>
    private static Curve CurveOf(JsonFields f, string field)
    {
        var raw = f.Raw(field) ?? throw f.Error(field, "is required");
        if (raw.ValueKind != JsonValueKind.Array) throw f.Error(field, "must be an array of keys");
        var keys = new List<Keyframe>();
        int i = 0;
        foreach (var k in raw.EnumerateArray())
        {
            var at = $"{field}[{i++}]";
            if (k.ValueKind != JsonValueKind.Array || (k.GetArrayLength() != 2 && k.GetArrayLength() != 4))
                throw new ContentException(f.File, at, "expected [time, value] or [time, value, inTangent, outTangent]");
            var n = new float[k.GetArrayLength()];
            for (int j = 0; j < n.Length; j++)
            {
                // The kind comes first because TryGetSingle throws on an element that is not a
                // number; the finite test stops values too large for a float.
                if (k[j].ValueKind != JsonValueKind.Number || !k[j].TryGetSingle(out n[j]) || !float.IsFinite(n[j]))
                    throw new ContentException(f.File, at, $"must hold numbers, not {k[j].GetRawText()}");
            }
            // With two numbers the tangents are left to Keyframe's shorter constructor.
            keys.Add(n.Length == 2 ? new Keyframe(n[0], n[1]) : new Keyframe(n[0], n[1], n[2], n[3]));
        }
        if (keys.Count < 2) throw f.Error(field, "needs at least two keys");
        var curve = new Curve(keys.ToArray());
        // Tests the finished curve, not the last key, so tangents and keys beyond time 1 count
        // too. A curve at 0.9 there is refused; one that overshoots 1 passes.
        if (curve.Evaluate(1f) < 1f) throw f.Error(field, "must reach 1 at normalised time 1, or the glide never ends");
        return curve;
    }

    /// <summary>
    /// Checks the text but returns it unchanged, group marks included. Only the checked copy has "
    /// # " turned into a blank: "0.1 2 # 3" becomes three parts and fails for not being ten.
    /// </summary>
    private static string Shake(JsonFields f)
    {
        var s = f.String("obstacleShakeParams");
        var parts = s.Replace(" # ", " ").Split(' ');
        // A doubled blank yields an empty part, which does not parse and so is refused. The
        // invariant culture fixes the decimal point whatever the machine's locale.
        if (parts.Length != 10 || parts.Any(p => !float.TryParse(p, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v)))
            throw f.Error("obstacleShakeParams", "expected ten numbers separated by blanks, optionally grouped with \" # \"");
        return s;
    }
}
