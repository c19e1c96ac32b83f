/*
 * Turns the boat file's JSON into checked plans, which BattleTemplateSource registers as
 * templates. Both Load overloads and Parse end in Read, which takes boats, then groups, then
 * lands. ReadBoat, ReadGroup and ReadLand check one entry by itself, while Read checks what spans
 * entries: unique names and references from groups to boats. The first fault throws, so a partly
 * filled catalog is never returned.
 */
using Tidefall.Content.Data;
using Tidefall.Engine.Interface;

namespace Tidefall.Content.Templates.Battle;

/// <summary>
/// The enemy boats, the groups the level files name, and the land's defenders, read from content/boats.json.
/// A missing or refused file refuses the content, naming the file and the field.
/// </summary>
public sealed class BoatCatalog
{
    /// <summary>
    /// Stores the lists as given; unique names and known boats are guaranteed only for a catalog
    /// that comes from Read.
    /// </summary>
    public BoatCatalog(IReadOnlyList<BoatShape> boats, IReadOnlyList<BoatGroupPlan> groups, IReadOnlyList<LandPlan> lands)
    {
        Boats = boats;
        Groups = groups;
        Lands = lands;
    }

    public IReadOnlyList<BoatShape> Boats { get; }
    public IReadOnlyList<BoatGroupPlan> Groups { get; }
    public IReadOnlyList<LandPlan> Lands { get; }

    /// <summary>
    /// Scans in file order with a case-sensitive match and returns null for an unknown name.
    /// </summary>
    public BoatShape? Find(string name)
    {
        foreach (var b in Boats)
            if (b.Name == name) return b;
        return null;
    }

    /// <summary>Reads the folder's boats.json; a missing or bad file throws <see cref="ContentException"/> (no other set stands in).</summary>
    // Far beyond the shipped boats, small enough that no number here can build a boat or a land without end.
    public const int MaxTileCoordinate = 50, MaxLandDefenders = 200, MaxLandLevels = 20;
    public const float MaxGroupOffset = 500;

    public static BoatCatalog Load(string folder) => Load(new FolderContentSource(folder));

    public static BoatCatalog Load(IContentSource source) =>
        Read(ContentFile.Read(source, BattleNames.BoatFile));

    /// <summary>Reads the file's text; throws <see cref="ContentException"/> naming the field and the reason.</summary>
    public static BoatCatalog Parse(string text) => Read(JsonFields.Parse(BattleNames.BoatFile, text));

    public static BoatCatalog Read(JsonFields root)
    {
        var boats = root.List("boats", ReadBoat, minCount: 1);
        // One set serves boats, groups and lands, because all three are registered by name in the
        // same template library; a group may not reuse a boat's name. Ordinal comparison keeps
        // "Boat" and "boat" distinct.
        var names = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < boats.Count; i++)
            if (!names.Add(boats[i].Name)) throw new ContentException(BattleNames.BoatFile, $"boats[{i}].name", $"\"{boats[i].Name}\" is named twice");
        var groups = root.List("groups", ReadGroup);
        for (int i = 0; i < groups.Count; i++)
        {
            if (!names.Add(groups[i].Name)) throw new ContentException(BattleNames.BoatFile, $"groups[{i}].name", $"\"{groups[i].Name}\" is named twice");
            // Looks only among the boats, so a group cannot contain another group.
            for (int j = 0; j < groups[i].Boats.Count; j++)
                if (boats.All(b => b.Name != groups[i].Boats[j].Boat))
                    throw new ContentException(BattleNames.BoatFile, $"groups[{i}].boats[{j}].boat", $"unknown boat \"{groups[i].Boats[j].Boat}\"");
        }
        var lands = root.List("lands", ReadLand);
        for (int i = 0; i < lands.Count; i++)
            if (!names.Add(lands[i].Name)) throw new ContentException(BattleNames.BoatFile, $"lands[{i}].name", $"\"{lands[i].Name}\" is named twice");
        root.RejectUnknown();
        return new BoatCatalog(boats, groups, lands);
    }

    private static BoatShape ReadBoat(JsonFields f)
    {
        var name = f.String("name");
        var tiles = f.List("tiles", t =>
        {
            var at = t.Vector2("at");
            // Must come before the casts to int below, which would silently turn 1.5 into 1.
            if (at.X != MathF.Round(at.X) || at.Y != MathF.Round(at.Y)) throw t.Error("at", "must be whole tile coordinates");
            if (MathF.Abs(at.X) > MaxTileCoordinate || MathF.Abs(at.Y) > MaxTileCoordinate)
                throw t.Error("at", $"must lie within -{MaxTileCoordinate}..{MaxTileCoordinate}");
            // Read before the crew because it is the upper bound of manAmount: with the default of
            // 4, a crew of 0 to 4 fits.
            int capacity = t.Int("capacity", 4, min: 1, max: 16);
            var spec = new BoatTilePlan((int)at.X, (int)at.Y, capacity, t.Int("manAmount", 0, min: 0, max: capacity), t.Int("manLevel", 0, min: 0, max: 4));
            t.RejectUnknown();
            return spec;
        }, minCount: 1);
        var cage = f.Vector2("cage");
        if (cage.X != MathF.Round(cage.X) || cage.Y != MathF.Round(cage.Y)) throw f.Error("cage", "must be whole tile coordinates");
        // Matching a tile also keeps the cage within the tile range, so it needs no range check of
        // its own.
        if (!tiles.Any(t => t.X == (int)cage.X && t.Z == (int)cage.Y)) throw f.Error("cage", "must name one of the boat's tiles");
        // Compares each tile with the earlier ones, so the error names the later of a pair: with
        // (0,0), (1,0), (0,0) it reports tiles[2].at.
        for (int i = 0; i < tiles.Count; i++)
            for (int j = 0; j < i; j++)
                if (tiles[i].X == tiles[j].X && tiles[i].Z == tiles[j].Z) throw new ContentException(f.File, f.FieldPath($"tiles[{i}].at"), "holds two tiles");
        var shape = new BoatShape(name, tiles, (int)cage.X, (int)cage.Y, f.Int("manInCage", 6, min: 0, max: 40));
        f.RejectUnknown();
        return shape;
    }

    private static LandPlan ReadLand(JsonFields f)
    {
        var name = f.String("name");
        // Checks elements one by one so that the error can give the index: [5, 201] fails at
        // manAmountList[1]. ToList runs the checks here instead of when the list is first used. An
        // empty array passes and gives an empty list.
        var amounts = f.Raw("manAmountList") is { } raw && raw.ValueKind == System.Text.Json.JsonValueKind.Array
            ? raw.EnumerateArray().Select((e, i) => e.ValueKind == System.Text.Json.JsonValueKind.Number && e.TryGetInt32(out var v) && v >= 0 && v <= MaxLandDefenders ? v
                : throw new ContentException(f.File, f.FieldPath($"manAmountList[{i}]"), $"must be a whole number within 0..{MaxLandDefenders}")).ToList()
            : throw f.Error("manAmountList", "must be an array of whole numbers");
        if (amounts.Count > MaxLandLevels) throw f.Error("manAmountList", $"has {amounts.Count} levels; at most {MaxLandLevels}");
        f.RejectUnknown();
        return new LandPlan(name, amounts);
    }

    private static BoatGroupPlan ReadGroup(JsonFields f)
    {
        var name = f.String("name");
        var boats = f.List("boats", b =>
        {
            // Offsets are world units, so fractions are allowed here, unlike in tile coordinates.
            var at = b.Vector2("at", System.Numerics.Vector2.Zero);
            if (MathF.Abs(at.X) > MaxGroupOffset || MathF.Abs(at.Y) > MaxGroupOffset)
                throw b.Error("at", $"must lie within -{MaxGroupOffset}..{MaxGroupOffset}");
            var p = new BoatPlacement(b.String("boat"), at.X, at.Y);
            b.RejectUnknown();
            return p;
        }, minCount: 1);
        f.RejectUnknown();
        return new BoatGroupPlan(name, boats);
    }
}
