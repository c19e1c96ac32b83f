using Tidefall.Content.Data;
using Tidefall.Engine.Interface;
using Tidefall.Engine.Logging;

namespace Tidefall.Content.Templates.Battle;

/// <summary>
/// The enemy boats, the groups the level files name, and the land's defenders, read from content/boats.json.
/// A missing or refused file is logged and the built-in set below stands in, so the course still has enemies.
/// </summary>
public sealed class BoatCatalog
{
    public BoatCatalog(IReadOnlyList<BoatShape> boats, IReadOnlyList<BoatGroupPlan> groups, IReadOnlyList<LandPlan> lands)
    {
        Boats = boats;
        Groups = groups;
        Lands = lands;
    }

    public IReadOnlyList<BoatShape> Boats { get; }
    public IReadOnlyList<BoatGroupPlan> Groups { get; }
    public IReadOnlyList<LandPlan> Lands { get; }

    public BoatShape? Find(string name)
    {
        foreach (var b in Boats)
            if (b.Name == name) return b;
        return null;
    }

    public static BoatCatalog Load(string folder)
    {
        var path = Path.Combine(folder, BattleNames.BoatFile);
        if (!File.Exists(path))
        {
            Log.Error($"{BattleNames.BoatFile}: not found in {folder}; the built-in boats stand in");
            return BuiltIn();
        }
        try
        {
            return Parse(File.ReadAllText(path));
        }
        catch (ContentException e)
        {
            Log.Error($"{e.Message}; the built-in boats stand in");
            return BuiltIn();
        }
    }

    /// <summary>Reads the file's text; throws <see cref="ContentException"/> naming the field and the reason.</summary>
    public static BoatCatalog Parse(string text)
    {
        var root = JsonFields.Parse(BattleNames.BoatFile, text);
        var boats = root.List("boats", ReadBoat, minCount: 1);
        var names = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < boats.Count; i++)
            if (!names.Add(boats[i].Name)) throw new ContentException(BattleNames.BoatFile, $"boats[{i}].name", $"\"{boats[i].Name}\" is named twice");
        var groups = root.List("groups", ReadGroup);
        for (int i = 0; i < groups.Count; i++)
        {
            if (!names.Add(groups[i].Name)) throw new ContentException(BattleNames.BoatFile, $"groups[{i}].name", $"\"{groups[i].Name}\" is named twice");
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
            if (at.X != MathF.Round(at.X) || at.Y != MathF.Round(at.Y)) throw t.Error("at", "must be whole tile coordinates");
            int capacity = t.Int("capacity", 4, min: 1, max: 16);
            var spec = new BoatTilePlan((int)at.X, (int)at.Y, capacity, t.Int("manAmount", 0, min: 0, max: capacity), t.Int("manLevel", 0, min: 0, max: 4));
            t.RejectUnknown();
            return spec;
        }, minCount: 1);
        var cage = f.Vector2("cage");
        if (!tiles.Any(t => t.X == (int)cage.X && t.Z == (int)cage.Y)) throw f.Error("cage", "must name one of the boat's tiles");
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
        var amounts = f.Raw("manAmountList") is { } raw && raw.ValueKind == System.Text.Json.JsonValueKind.Array
            ? raw.EnumerateArray().Select((e, i) => e.TryGetInt32(out var v) && v >= 0 ? v
                : throw new ContentException(f.File, f.FieldPath($"manAmountList[{i}]"), "must be a whole number of 0 or more")).ToList()
            : throw f.Error("manAmountList", "must be an array of whole numbers");
        f.RejectUnknown();
        return new LandPlan(name, amounts);
    }

    private static BoatGroupPlan ReadGroup(JsonFields f)
    {
        var name = f.String("name");
        var boats = f.List("boats", b =>
        {
            var at = b.Vector2("at", System.Numerics.Vector2.Zero);
            var p = new BoatPlacement(b.String("boat"), at.X, at.Y);
            b.RejectUnknown();
            return p;
        }, minCount: 1);
        f.RejectUnknown();
        return new BoatGroupPlan(name, boats);
    }

    /// <summary>Two small boats and the two names the level files use.</summary>
    public static BoatCatalog BuiltIn()
    {
        var skiff = new BoatShape("enemy.boat.skiff", [new(0, 0, 4, 2, 0), new(0, 1, 4, 0, 0)], 0, 1, 3);
        var raider = new BoatShape("enemy.boat.raider", [new(-1, 0, 4, 2, 0), new(0, 0, 4, 1, 1), new(1, 0, 4, 2, 0), new(0, 1, 4, 0, 0)], 0, 1, 4);
        return new BoatCatalog([skiff, raider],
            [new("enemy.boat", [new("enemy.boat.raider", 0, 0)]), new("enemy.boatPair", [new("enemy.boat.skiff", -8, 0), new("enemy.boat.raider", 8, 6)])],
            [new("enemy.land", [8, 4, 1])]);
    }
}
