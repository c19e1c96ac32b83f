/*
 * Assembles the template of one raft tile, registered by RaftTemplateSource as "raft.woodTile".
 * Build creates a root with the WoodTile component and gives it separate children for the visible
 * planks, the collider, the health bar and the effect anchors, storing what WoodTile uses in its
 * fields. Because the planks are a child of their own, the rotate clip turns them without moving
 * the collider or the anchors. Most measurements derive from Size and Thickness.
 */
using System.Numerics;
using Tidefall.Engine.Animation;
using Tidefall.Engine.Interface;
using Tidefall.Engine.Navigation;
using Tidefall.Engine.Physics;
using Tidefall.Engine.Rendering;
using Tidefall.Engine.Scenes;
using Tidefall.Engine.Values;

namespace Tidefall.Content.Templates.Raft;

/// <summary>
/// The raft's wood tile: planks on cross beams, a collider child that pickups and obstacles see, a world-space
/// health bar, hit and death bursts, the rear splash, the wake behind the tile and the wake's fade ring.
/// </summary>
public static class WoodTileTemplate
{
    public const string Name = "WoodTile";
    /// <summary>
    /// Side length of the square tile. RaftEngineTemplate also uses it to find the rear edge, while
    /// RaftSetup holds its own woodTileSize, which starts at the same 4.
    /// </summary>
    public const float Size = 4f;
    public const float Thickness = 0.5f;

    public static GameObject Build()
    {
        var root = GameObject.CreateTemplate(Name);
        var tile = root.AddComponent<WoodTile>();
        tile.tileSize = new Vector2(Size, Size);

        var planks = TemplateParts.Child(root, "Planks", Vector3.Zero);
        var model = planks.AddComponent<ModelRenderer>();
        var wood = RaftLook.Lit(RaftLook.Plank, "Plank");
        var dark = RaftLook.Lit(RaftLook.PlankDark, "PlankDark");
        const int count = 4;
        float pitch = Size / count;
        for (int i = 0; i < count; i++)
        {
            // Centres each plank in its strip: with a pitch of 1 the centres lie at -1.5, -0.5,
            // 0.5 and 1.5. The planks are 0.92 of the pitch wide, which leaves a gap of 0.08.
            float x = -Size / 2 + pitch * (i + 0.5f);
            model.Add(new ModelPart(MeshShape.Box, new Vector3(x, 0, 0), new Vector3(pitch * 0.92f, Thickness * 0.6f, Size * 0.98f), i % 2 == 0 ? wood : dark));
        }
        // The two beams lie at 1.28 either side of the centre and 0.175 down, where they overlap
        // the undersides of the planks and leave no gap.
        model.Add(new ModelPart(MeshShape.Box, new Vector3(0, -Thickness * 0.35f, -Size * 0.32f), new Vector3(Size, Thickness * 0.4f, 0.4f), dark));
        model.Add(new ModelPart(MeshShape.Box, new Vector3(0, -Thickness * 0.35f, Size * 0.32f), new Vector3(Size, Thickness * 0.4f, 0.4f), dark));
        var rope = RaftLook.Lit(RaftLook.Rope, "Rope");
        model.Add(new ModelPart(MeshShape.Cylinder, new Vector3(0, 0.02f, -Size * 0.32f), new Vector3(0.12f, Thickness * 0.62f, 0.5f), rope));
        var clips = planks.AddComponent<ClipPlayer>();
        // A full turn in 0.6 seconds that ends facing as it began. The name comes from WoodTile,
        // so both sides use the same one.
        clips.clips.Add(new AnimationClip(WoodTile.RotateClipName, 0.6f)
            .Add("", ClipChannel.RotationY, Curve.EaseInOut(0, 0, 0.6f, 360)));
        tile.anim = clips;

        var colliderObject = TemplateParts.Child(root, "Collider", Vector3.Zero);
        var box = colliderObject.AddComponent<BoxCollider>();
        box.size = new Vector3(Size, 1.2f, Size);
        var walk = colliderObject.AddComponent<NavWalkable>();
        walk.size = new Vector2(Size, Size);
        // Half of the planks' height of 0.3, so the walkable surface lies on top of them at 0.15;
        // change it together with the 0.6 factor above.
        walk.topHeight = Thickness * 0.3f;

        tile.healthCanvas = HealthBar(root);

        tile.maxHealth = 10f;
        // Placed by a fixed position, while the death and splash effects below use child anchors.
        // Each of the three lifetimes is 0.1 longer than its burst.
        tile.hitEffect = new EffectData { prefab = TemplateParts.Burst("TileHitVFX", RaftLook.Plank, 10, 0.5f), position = new Vector3(0, 0.6f, 0), lifetime = 0.6f };
        var deathAnchor = TemplateParts.Child(root, "DeathAnchor", new Vector3(0, 0.4f, 0));
        tile.deathEffect = new EffectData { prefab = TemplateParts.Burst("TileDeathVFX", RaftLook.PlankDark, 28, 1.2f), transform = deathAnchor.Transform, lifetime = 1.3f };
        // The rear is towards negative Z, so this anchor lies on the tile's back edge at -2.
        var rear = TemplateParts.Child(root, "RearSplash", new Vector3(0, 0, -Size / 2));
        tile.waterEffect = new EffectData { prefab = TemplateParts.Burst("RearSplashVFX", RaftLook.Foam, 8, 0.6f, EffectKind.Splash), transform = rear.Transform, delay = 0.2f, lifetime = 0.7f };

        // Lies 3.6 behind the centre, which is 1.6 past the back edge and a little below the tile.
        var wake = TemplateParts.Child(root, "Wake", new Vector3(0, -0.2f, -Size * 0.9f));
        // The sea draws the wake itself (foam behind the raft's outline); this marks where it is on.
        wake.SetActive(false);
        tile.staticWaterEffect = wake;
        tile.waterFadeEffectPrefab = TemplateParts.Burst("WakeFadeVFX", RaftLook.Foam, 24, 1.5f, EffectKind.Ring);
        return root;
    }

    /// <summary>
    /// Builds the bar full and hidden. At a world scale of 0.01 it measures 3 by 0.36 units,
    /// narrower than the tile, and stands at -1.8, just inside the back edge.
    /// </summary>
    private static GameObject HealthBar(GameObject root)
    {
        var canvasObject = TemplateParts.Child(root, "HealthCanvas", new Vector3(0, 1.4f, -Size * 0.45f));
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.renderMode = CanvasRenderMode.WorldSpace;
        canvas.worldScale = 0.01f;
        canvasObject.AddComponent<RectTransform>().sizeDelta = new Vector2(300, 36);
        var barObject = GameObject.CreateTemplate("HealthBar");
        barObject.Transform.SetParent(canvasObject.Transform, false);
        barObject.AddComponent<RectTransform>().sizeDelta = new Vector2(300, 36);
        var bar = barObject.AddComponent<Slider>();
        bar.barOnly = true;
        bar.fillColor = Color.FromBytes(90, 220, 110);
        bar.value = 1f;
        canvasObject.SetActive(false);
        return canvasObject;
    }

}
