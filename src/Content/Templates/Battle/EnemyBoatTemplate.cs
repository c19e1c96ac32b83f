using System.Numerics;
using Tidefall.Content.Templates.Course;
using Tidefall.Content.Templates.Raft;
using Tidefall.Engine.Physics;
using Tidefall.Engine.Rendering;
using Tidefall.Engine.Scenes;

namespace Tidefall.Content.Templates.Battle;

/// <summary>
/// Enemy boats from their shapes: wood tiles on a 4-unit grid (so that they line up with the raft's grid when
/// annexed), the cage on its tile, a mast with a sail, the label, the trigger ahead of the rear row, and the
/// anchor one tile behind the rear row where the raft's front tile stops.
/// </summary>
public static class EnemyBoatTemplate
{
    public const float TileSize = WoodTileTemplate.Size;
    // How far behind its rear edge the boat feels the raft coming.
    public const float TriggerReach = 3f;

    public static GameObject Build(BoatShape shape)
    {
        var root = GameObject.CreateTemplate(shape.Name);
        var boat = root.AddComponent<EnemyBoat>();
        boat.manInCage = shape.ManInCage;
        int minX = shape.Tiles.Min(t => t.X), maxX = shape.Tiles.Max(t => t.X);
        int minZ = shape.Tiles.Min(t => t.Z), maxZ = shape.Tiles.Max(t => t.Z);

        foreach (var spec in shape.Tiles)
        {
            var tileObject = WoodTileTemplate.Build();
            tileObject.Name = $"EnemyTile_{spec.X}_{spec.Z}";
            tileObject.Transform.SetParent(root.Transform, false);
            tileObject.Transform.LocalPosition = new Vector3(spec.X * TileSize, 0, spec.Z * TileSize);
            boat.tileConfigList.Add(new WoodTileConfig
            {
                tile = tileObject.GetComponent<WoodTile>(),
                tileData = new WoodTileData(spec.Capacity, spec.ManAmount, spec.ManLevel),
            });
        }

        var cage = CageTemplate.Build();
        cage.Transform.SetParent(root.Transform, false);
        cage.Transform.LocalPosition = new Vector3(shape.CageX * TileSize, 0.15f, shape.CageZ * TileSize);
        boat.manCage = cage.GetComponent<ManCage>();

        // The rear tile nearest the middle takes the raft.
        var rear = shape.Tiles.Where(t => t.Z == minZ).OrderBy(t => Math.Abs(t.X)).ThenBy(t => t.X).First();
        var anchor = TemplateParts.Child(root, "PlayerBoatPos", new Vector3(rear.X * TileSize, 0, (minZ - 1) * TileSize));
        boat.playerBoatPos = anchor.Transform;

        var width = (maxX - minX + 1) * TileSize;
        var length = (maxZ - minZ + 1) * TileSize;
        var centerX = (minX + maxX) * 0.5f * TileSize;
        var rearEdge = minZ * TileSize - TileSize / 2;
        var trigger = TemplateParts.Child(root, "Trigger", Vector3.Zero);
        var box = trigger.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(width, 2f, length + TriggerReach);
        box.center = new Vector3(centerX, 1f, rearEdge - TriggerReach + (length + TriggerReach) / 2);
        trigger.AddComponent<EnemyTrigger>();
        boat.trigger = trigger;

        var front = shape.Tiles.Where(t => t.Z == maxZ).OrderBy(t => Math.Abs(t.X - (minX + maxX) * 0.5f)).First();
        var look = TemplateParts.Child(root, "Look", Vector3.Zero);
        var model = look.AddComponent<ModelRenderer>();
        var dark = CourseLook.Lit("CoursePlankDark", CourseLook.PlankDark);
        var sail = CourseLook.Lit("EnemySail", BattleLook.Sail);
        var mast = new Vector3(front.X * TileSize + 1.2f, 0, front.Z * TileSize + 1.4f);
        model.Add(new ModelPart(MeshShape.Cylinder, mast + new Vector3(0, 2.6f, 0), new Vector3(0.25f, 5.2f, 0.25f), dark));
        model.Add(new ModelPart(MeshShape.Box, mast + new Vector3(0, 3.4f, 0.15f), new Vector3(Math.Min(width, 4.5f), 2.6f, 0.08f), sail));
        // Hull planks under the deck edges, so the boat reads as one vessel.
        model.Add(new ModelPart(MeshShape.Box, new Vector3(centerX, -0.35f, (minZ + maxZ) * 0.5f * TileSize), new Vector3(width + 0.4f, 0.4f, length + 0.4f), dark));

        boat.fightCanvas = BattleLook.Label(root, new Vector3(centerX, 4.5f, (minZ + maxZ) * 0.5f * TileSize), BattleLook.LabelEnemy, 4.5f);
        boat.fightCanvas.isAlly = false;
        CourseLayers.Apply(root);
        return root;
    }

    /// <summary>A group the level files name: its boats at their offsets under one root.</summary>
    public static GameObject BuildGroup(BoatGroupPlan group, BoatCatalog catalog)
    {
        var root = GameObject.CreateTemplate(group.Name);
        foreach (var p in group.Boats)
        {
            var boat = Build(catalog.Find(p.Boat)!);
            boat.Transform.SetParent(root.Transform, false);
            boat.Transform.LocalPosition = new Vector3(p.X, 0, p.Z);
        }
        CourseLayers.Apply(root);
        return root;
    }
}
