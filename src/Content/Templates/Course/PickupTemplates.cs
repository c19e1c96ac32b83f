/*
 * Builds the floating things a raft can collect, all around one PickupObject component. Its type
 * says which payload field is filled: tileData for a tile, manLevel for a man, coinValue for a
 * coin. Men and coins also get a death effect. Each method then adds a trigger on the root and a
 * bobbing model, and applies the course layers once the hierarchy is complete.
 */
using System.Numerics;
using Tidefall.Engine.Rendering;
using Tidefall.Engine.Scenes;
using Tidefall.Engine.Values;

namespace Tidefall.Content.Templates.Course;

/// <summary>The floating pickups: a wood tile, a crew man of a level, and coins.</summary>
public static class PickupTemplates
{
    public static GameObject Tile()
    {
        var root = GameObject.CreateTemplate("PickupTile");
        var pickup = root.AddComponent<PickupObject>();
        pickup.type = PickupType.Tile;
        pickup.tileData = new WoodTileData(4, 0, 0);
        // The trigger is slightly larger than the planks, which cover about 3.14 by 3.2.
        CourseParts.Trigger(root, new Vector3(3.4f, 1.2f, 3.4f));
        var model = CourseParts.Look(root, bob: 0.18f, spin: 12f, shadow: true, shadowRadius: 1.8f);
        var wood = CourseLook.Lit("CoursePlank", CourseLook.Plank);
        var dark = CourseLook.Lit("CoursePlankDark", CourseLook.PlankDark);
        for (int i = 0; i < 4; i++)
            model.Add(CourseParts.Part(MeshShape.Box, new Vector3(-1.2f + 0.8f * i, 0.15f, 0), new Vector3(0.74f, 0.3f, 3.2f), i % 2 == 0 ? wood : dark));
        // A batten across the planks. It tops out at 0.12, under their 0.3, so from above it shows
        // just through the 0.06 gaps between them.
        model.Add(CourseParts.Part(MeshShape.Box, new Vector3(0, 0.02f, 0), new Vector3(3.2f, 0.2f, 0.35f), dark));
        // A pale ring of foam marks it as something to take.
        model.Add(CourseParts.Part(MeshShape.Cylinder, new Vector3(0, -0.05f, 0), new Vector3(4.2f, 0.04f, 4.2f),
            CourseLook.Unlit("PickupFoam", CourseLook.Foam)));
        CourseLayers.Apply(root);
        return root;
    }

    /// <summary>A man of <paramref name="level"/>; course copies scale themselves to the level's figures.</summary>
    public static GameObject Man(int level, bool scaleOnStart)
    {
        // Level 0 has no number in its name, level 2 gives "PickupMan2". Both kinds of level 0 man
        // share the name "PickupMan" and differ only in the scaling component.
        var root = GameObject.CreateTemplate(level == 0 ? "PickupMan" : "PickupMan" + level);
        var pickup = root.AddComponent<PickupObject>();
        pickup.type = PickupType.Man;
        // The level also sets the number of gold bands further down: level 2 puts them at heights
        // 1.05 and 1.19, level 0 has none.
        pickup.manLevel = level;
        pickup.deathEffect = CourseParts.EffectAt(root, TemplateParts.Burst("ManLostVFX", CourseLook.Foam, 14, 0.6f, EffectKind.Splash), 0.7f);
        // ManPickupScale reads manLevel from the PickupObject on this same object and overwrites
        // the local scale at start. A man whose scale comes from Init is built without it.
        if (scaleOnStart) root.AddComponent<ManPickupScale>();
        CourseParts.Trigger(root, new Vector3(1.6f, 2.2f, 1.6f));
        var model = CourseParts.Look(root, bob: 0.12f, shadow: true, shadowRadius: 0.7f);
        var body = CourseLook.Lit("PickupManBody", CourseLook.Ally);
        var skin = CourseLook.Lit("PickupManSkin", CourseLook.Skin);
        model.Add(CourseParts.Part(MeshShape.Capsule, new Vector3(0, 0.9f, 0), new Vector3(0.6f, 0.45f, 0.6f), body));
        model.Add(CourseParts.Part(MeshShape.Sphere, new Vector3(0, 1.55f, 0), new Vector3(0.42f), skin));
        // Swim ring: red and white, like the buoys.
        model.Add(CourseParts.Part(MeshShape.Cylinder, new Vector3(0, 0.55f, 0), new Vector3(1.2f, 0.22f, 1.2f),
            CourseLook.Lit("SwimRing", CourseLook.BuoyRed)));
        // The white disc is narrower but a little thicker and higher than the red one. Its top is
        // at 0.68 against 0.66, so it shows inside the ring instead of being buried in it.
        model.Add(CourseParts.Part(MeshShape.Cylinder, new Vector3(0, 0.56f, 0), new Vector3(0.8f, 0.24f, 0.8f),
            CourseLook.Lit("SwimRingWhite", CourseLook.White)));
        // Gold bands show the level from afar.
        for (int i = 0; i < level; i++)
            model.Add(CourseParts.Part(MeshShape.Cylinder, new Vector3(0, 1.05f + 0.14f * i, 0), new Vector3(0.64f, 0.06f, 0.64f),
                CourseLook.Lit("CourseGold", CourseLook.Gold)));
        CourseLayers.Apply(root);
        return root;
    }

    public static GameObject Coin(float value, float size)
    {
        // Only the name depends on this test, and it is strict: a value of 10 gives "Coin", 50
        // gives "CoinBig". The visible size comes from the size argument alone.
        var root = GameObject.CreateTemplate(value > 10f ? "CoinBig" : "Coin");
        var pickup = root.AddComponent<PickupObject>();
        pickup.type = PickupType.Coin;
        pickup.coinValue = value;
        pickup.deathEffect = CourseParts.EffectAt(root, TemplateParts.Burst("CoinVFX", CourseLook.Gold, 12, 0.5f), 0.6f, 1.2f);
        // Width and depth follow the coin's size while the height stays 2. At size 1.6 the trigger
        // is 2.24 wide around a disc of 1.76.
        CourseParts.Trigger(root, new Vector3(1.4f * size, 2f, 1.4f * size));
        var model = CourseParts.Look(root, bob: 0.2f, spin: 120f);
        // Tips the cylinder's axis from y to z so the coin stands on edge; lying flat, its spin
        // would hardly show.
        var standUp = Rotations.Euler(90, 0, 0);
        model.Add(CourseParts.Part(MeshShape.Cylinder, new Vector3(0, 1.2f, 0), new Vector3(1.1f * size, 0.16f, 1.1f * size),
            CourseLook.Lit("CourseGold", CourseLook.Gold), standUp));
        // The darker centre is 0.2 thick against the rim's 0.16, so it stands out by 0.02 on both
        // faces.
        model.Add(CourseParts.Part(MeshShape.Cylinder, new Vector3(0, 1.2f, 0), new Vector3(0.7f * size, 0.2f, 0.7f * size),
            CourseLook.Lit("CourseGoldDark", CourseLook.GoldDark), standUp));
        CourseLayers.Apply(root);
        return root;
    }
}
