/*
 * Turns the parsed fields of game.json into a GameConfig, or throws on a value that breaks a rule.
 * Read takes the plain values first, then the template names, man rows, art and scenery, passing
 * nested objects to small readers that share the template check. RejectUnknown closes each object,
 * and has to come after the last field is read from it. Template names stay strings here;
 * GameContent.ApplyTo later resolves them and puts the values on a game manager.
 */
using System.Globalization;
using System.Numerics;
using Tidefall.Content.Templates;
using Tidefall.Engine.Rendering;

namespace Tidefall.Content.Data;

/// <summary>The game manager's designer values, read from "game.json".</summary>
public sealed class GameConfig
{
    public const string FileName = "game.json";
    /// <summary>
    /// The gap limits bound both ends of an intervalRange; MaxSceneryX applies on either side of
    /// zero.
    /// </summary>
    public const float MinSceneryGap = 1f, MaxSceneryGap = 10000f, MaxSceneryX = 10000f;

    public bool showHealthUI;
    /// <summary>
    /// Read passes the same number as its fallback, here and for the other plain values, so change
    /// both together.
    /// </summary>
    public float loseRewardPercent = 0.3f;
    public float updateLevelInterval = 1f;
    public Vector2 visibleRangeZ = new(-10f, 100f);
    public float showFightCanvasDist = 50f;
    public float addCoin = 1000f;
    public bool showAllLevelObj;
    public bool disableMerge;
    public string manPrefab = "";
    public string fakeManPrefab = "";
    public string pickupTilePrefab = "";
    public string pickupManPrefab = "";
    public List<ManData> manDataList = new();
    public ManArtConfig allyManArtData = new(Color.White, null, null, null);
    public ManArtConfig enemyManArtData = new(Color.White, null, null, null);
    public List<EnvironmentPartConfig> envPartList = new();

    /// <summary>Reads and validates the file's fields; template names are checked against <paramref name="library"/>.</summary>
    public static GameConfig Read(JsonFields f, TemplateLibrary library)
    {
        var c = new GameConfig
        {
            showHealthUI = f.Bool("showHealthUI", false),
            loseRewardPercent = f.Float("loseRewardPercent", 0.3f, min: 0f, max: 1f),
            updateLevelInterval = f.Float("updateLevelInterval", 1f, min: 0f, max: 60f),
            visibleRangeZ = f.Vector2("visibleRangeZ", new Vector2(-10f, 100f), ordered: true),
            showFightCanvasDist = f.Float("showFightCanvasDist", 50f, min: 0f, max: 1e5f),
            addCoin = f.Float("addCoin", 1000f, min: -1e9f, max: 1e9f),
            showAllLevelObj = f.Bool("showAllLevelObj", false),
            disableMerge = f.Bool("disableMerge", false),
        };

        var t = f.Object("templates");
        c.manPrefab = TemplateName(t, "manPrefab", library);
        c.fakeManPrefab = TemplateName(t, "fakeManPrefab", library);
        c.pickupTilePrefab = TemplateName(t, "pickupTilePrefab", library);
        c.pickupManPrefab = TemplateName(t, "pickupManPrefab", library);
        t.RejectUnknown();

        c.manDataList = f.List("manDataList", ReadManData, minCount: 1);
        c.allyManArtData = ReadArt(f.Object("allyManArtData"), library);
        c.enemyManArtData = ReadArt(f.Object("enemyManArtData"), library);
        c.envPartList = f.List("envPartList", e =>
        {
            var part = new EnvironmentPartConfig(
                TemplateName(e, "prefab", library),
                e.Vector2("intervalRange", ordered: true),
                e.Vector2("rangeX", ordered: true));
            // Zero and negative gaps get their own message; 0.5 passes this test and is refused by
            // the next. The pair is read as ordered, so checking its low end against the minimum
            // and its high end against the maximum covers both.
            if (part.IntervalRange.X <= 0f) throw e.Error("intervalRange", "the gaps must be positive");
            // A tiny gap scatters without end: a course of the longest length takes this many copies at most.
            if (part.IntervalRange.X < MinSceneryGap || part.IntervalRange.Y > MaxSceneryGap)
                throw e.Error("intervalRange", $"the gaps must lie within {MinSceneryGap}..{MaxSceneryGap}");
            // Both ends are tested by size, so -12000..0 is refused for its low end alone.
            if (MathF.Abs(part.RangeX.X) > MaxSceneryX || MathF.Abs(part.RangeX.Y) > MaxSceneryX)
                throw e.Error("rangeX", $"must lie within -{MaxSceneryX}..{MaxSceneryX}");
            e.RejectUnknown();
            return part;
        });
        f.RejectUnknown();
        return c;
    }

    private static ManData ReadManData(JsonFields r)
    {
        // A row's level is not read here, since the game manager writes it on lookup. The
        // float.Epsilon minimum refuses a maxHealth of zero yet admits any positive value up to
        // the maximum.
        var m = new ManData
        {
            maxHealth = r.Float("maxHealth", 3f, min: float.Epsilon, max: 1e6f),
            attackDamage = r.Float("attackDamage", 1f, min: 0f, max: 1e6f),
            attackRange = r.Float("attackRange", 1f, min: 0f, max: 1000f),
            attackInterval = r.Float("attackInterval", 1f, min: 0.01f, max: 600f),
            scale = r.Float("scale", 1f, min: 0.01f, max: 100f),
            moveSpeed = r.Float("moveSpeed", 2f, min: 0f, max: 1000f),
        };
        r.RejectUnknown();
        return m;
    }

    private static ManArtConfig ReadArt(JsonFields r, TemplateLibrary library)
    {
        var art = new ManArtConfig(
            ParseColor(r, "bodyColor"),
            OptionalTemplate(r, "deathVFX", library),
            OptionalTemplate(r, "finalDeathVFX", library),
            OptionalTemplate(r, "mergeVFX", library));
        r.RejectUnknown();
        return art;
    }

    private static string TemplateName(JsonFields r, string field, TemplateLibrary library)
    {
        var name = r.String(field);
        // Checked while the field is at hand, so the error can name it.
        if (!library.Has(name)) throw r.Error(field, $"unknown template \"{name}\"");
        return name;
    }

    private static string? OptionalTemplate(JsonFields r, string field, TemplateLibrary library)
    {
        var name = r.OptionalString(field);
        // Null passes and leaves that effect unset in ApplyTo; a name that is given must exist.
        if (name != null && !library.Has(name)) throw r.Error(field, $"unknown template \"{name}\"");
        return name;
    }

    /// <summary>"#RRGGBB" or "#RRGGBBAA".</summary>
    private static Color ParseColor(JsonFields r, string field)
    {
        // A missing colour becomes opaque white.
        var text = r.String(field, "#FFFFFF");
        // The lengths include the '#'. AllowHexSpecifier admits no sign or spaces, so "#+12345" is
        // refused.
        if (text.Length is 7 or 9 && text[0] == '#'
            && uint.TryParse(text.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var v))
        {
            // Six digits get an opaque alpha as the lowest byte: #336699 becomes 0x336699FF, and
            // both forms then unpack alike.
            if (text.Length == 7) v = (v << 8) | 0xFF;
            return Color.FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        }
        throw r.Error(field, $"\"{text}\" is not a colour like #RRGGBB");
    }
}
