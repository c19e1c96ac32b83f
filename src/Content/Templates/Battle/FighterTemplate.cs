/*
 * Builds the template of one battle fighter as a small tree of objects. The root carries the
 * controller, the walking agent and the collider, and a scaled "Model" child carries the visible
 * shapes and the animator, so hops, leans and falls move the figure but not the collider. Build
 * fills the controller's fields with the renderer, equipment lists, health bar and effects, using
 * Piece, HealthBar and Dance for the repeated parts. Equipment and health bar are handed over
 * switched off, so a bare figure shows until other code turns them on.
 */
using System.Numerics;
using Tidefall.Content.Templates.Raft;
using Tidefall.Engine.Animation;
using Tidefall.Engine.Interface;
using Tidefall.Engine.Navigation;
using Tidefall.Engine.Physics;
using Tidefall.Engine.Rendering;
using Tidefall.Engine.Scenes;
using Tidefall.Engine.Values;

namespace Tidefall.Content.Templates.Battle;

/// <summary>
/// The battle fighter: a crew man's body and equipment by level, a walking agent, a collider on its side's
/// layer, a health bar, hit and death effects, and an animator with locomotion, attack, death and three dances.
/// </summary>
public static class FighterTemplate
{
    public const string Name = "Fighter";

    /// <summary>
    /// Scales the "Model" child alone. Shapes under it are placed in unscaled units, while the
    /// collider, health bar and hit anchor on the root use real units: the crown at 1.5 ends up at
    /// 2.25, below the health bar at 2.7.
    /// </summary>
    public const float ModelScale = 1.5f;

    public static GameObject Build()
    {
        var root = GameObject.CreateTemplate(Name);
        var fighter = root.AddComponent<ManController>();
        var agent = root.AddComponent<NavAgent>();
        // Half the 0.7 width of the collider below, so change the two together.
        agent.radius = 0.35f;
        agent.angularSpeed = 540f;
        // A crew figure may be mid-leap (about 2 units up) when the battle starts; its spawn jump must still land on the deck.
        agent.warpRadius = 3f;
        var box = root.AddComponent<BoxCollider>();
        box.size = new Vector3(0.7f, 1.5f, 0.7f);
        // Half the box's height of 1.5, so the box stands on the root's origin, at the fighter's
        // feet, instead of being sunk halfway into the deck.
        box.center = new Vector3(0, 0.75f, 0);

        var model = TemplateParts.Child(root, "Model", Vector3.Zero);
        // As big as the crew figure it stands in for, so the crew does not shrink when a battle starts.
        model.Transform.LocalScale = new Vector3(ModelScale);
        var body = BattleLook.Mesh(model, "Body", MeshShape.Capsule, new Vector3(0, 0.55f, 0), new Vector3(0.55f, 0.4f, 0.45f), RaftLook.Lit(RaftLook.AllyBody, "AllyBody"));
        body.blobShadow = true;
        BattleLook.Mesh(model, "Head", MeshShape.Sphere, new Vector3(0, 1.25f, 0), new Vector3(0.38f), RaftLook.Lit(RaftLook.Skin, "Skin"));
        // The controller gets the renderer of the body only; the head and the equipment are
        // separate meshes that this field does not reach.
        fighter.m_renderer = body;
        fighter.deathMat = RaftLook.Lit(BattleLook.Fallen, "FallenBody");

        var steel = RaftLook.Lit(RaftLook.Steel, "Steel");
        var gold = RaftLook.Lit(RaftLook.Gold, "Gold");
        var wood = RaftLook.Lit(RaftLook.PlankDark, "Handle");
        // The weapon comes first in each list: a win hides it.
        fighter.equipGroup.equipList0.Add(Piece(model, "Club", MeshShape.Cylinder, new Vector3(0.38f, 0.7f, 0.2f), new Vector3(0.1f, 0.35f, 0.1f), wood));
        fighter.equipGroup.equipList1.Add(Piece(model, "Sword", MeshShape.Box, new Vector3(0.38f, 0.8f, 0.25f), new Vector3(0.07f, 0.75f, 0.14f), steel));
        fighter.equipGroup.equipList2.Add(Piece(model, "Spear", MeshShape.Cylinder, new Vector3(0.38f, 0.9f, 0.25f), new Vector3(0.06f, 0.8f, 0.06f), steel));
        // Added after the spear on purpose: the first entry is the one a win hides, so swapping
        // these two lines would hide the shield and leave the spear in hand.
        fighter.equipGroup.equipList2.Add(Piece(model, "Shield", MeshShape.Box, new Vector3(-0.4f, 0.7f, 0.15f), new Vector3(0.08f, 0.5f, 0.4f), wood));
        fighter.equipGroup.equipList3.Add(Piece(model, "Axe", MeshShape.Box, new Vector3(0.4f, 0.95f, 0.25f), new Vector3(0.3f, 0.35f, 0.08f), steel));
        fighter.equipGroup.equipList4.Add(Piece(model, "Hammer", MeshShape.Box, new Vector3(0.42f, 1f, 0.25f), new Vector3(0.35f, 0.3f, 0.3f), gold));
        // Second in its list for the same reason as the shield, so the winner keeps the crown
        // while the hammer goes.
        fighter.equipGroup.equipList4.Add(Piece(model, "Crown", MeshShape.Cylinder, new Vector3(0, 1.5f, 0), new Vector3(0.34f, 0.1f, 0.34f), gold));

        fighter.healthCanvas = HealthBar(root);
        // A child of the root and not of the model, so the hit burst keeps its place at chest
        // height while the attack clip tilts the figure.
        var hitAnchor = TemplateParts.Child(root, "HitAnchor", new Vector3(0, 0.9f, 0.2f));
        fighter.hitEffect = new EffectData
        {
            prefab = BattleLook.Burst("FighterHitVFX", BattleLook.Dust, 6, 0.35f, 2.5f, 0.12f),
            transform = hitAnchor.Transform,
            lifetime = 0.4f,
        };
        // Template and lifetime come from the side's art at Init; the delay lets the fall show first.
        fighter.deathEffect = new EffectData { delay = 0.4f, lifetime = 1.5f };

        var anim = model.AddComponent<Animator>();
        // Must match the name of one of the states added below, letter for letter.
        anim.defaultState = "Locomotion";
        anim.parameters.Add(new AnimatorParameter("Attack", AnimatorParameterKind.Bool));
        anim.parameters.Add(new AnimatorParameter("Win", AnimatorParameterKind.Bool));
        anim.parameters.Add(new AnimatorParameter("Forward", AnimatorParameterKind.Float));
        // Two hops for each side-to-side sway: height peaks at 0.125 and 0.375 seconds while the
        // roll goes from -6 to 6 degrees and back. First and last keys are equal so that the loop
        // has no jump. The flat zero pitch curve holds a channel that other clips move, so a lean
        // from an attack is not kept while walking.
        anim.states.Add(new AnimatorState("Locomotion", 0.5f, loop: true, clip: new AnimationClip("Locomotion", 0.5f, loop: true)
            .Add("", ClipChannel.PositionY, new Curve(new Keyframe(0, 0), new Keyframe(0.125f, 0.12f), new Keyframe(0.25f, 0), new Keyframe(0.375f, 0.12f), new Keyframe(0.5f, 0)))
            .Add("", ClipChannel.RotationX, Curve.Linear(0, 0, 0.5f, 0))
            .Add("", ClipChannel.RotationZ, new Curve(new Keyframe(0, -6), new Keyframe(0.25f, 6), new Keyframe(0.5f, -6)))));
        // The strike is quicker than the recovery: pitch swings from -10 to 28 degrees in 0.15
        // seconds and takes the other 0.25 to return to where the loop begins.
        anim.states.Add(new AnimatorState("Attack", 0.4f, loop: true, clip: new AnimationClip("Attack", 0.4f, loop: true)
            .Add("", ClipChannel.PositionY, Curve.Linear(0, 0, 0.4f, 0))
            .Add("", ClipChannel.RotationX, new Curve(new Keyframe(0, -10), new Keyframe(0.15f, 28), new Keyframe(0.4f, -10)))
            .Add("", ClipChannel.RotationZ, Curve.Linear(0, 0, 0.4f, 0))));
        // Not looped, unlike the other states, since a loop would stand the fallen figure up
        // again. It tips back 85 degrees in 0.5 seconds, so the death effect's 0.4 second delay
        // ends just before the figure is down.
        anim.states.Add(new AnimatorState("Death", 0.5f, clip: new AnimationClip("Death", 0.5f)
            .Add("", ClipChannel.RotationX, Curve.EaseInOut(0, 0, 0.5f, -85))
            .Add("", ClipChannel.RotationZ, Curve.Linear(0, 0, 0.5f, 0))
            .Add("", ClipChannel.PositionY, Curve.EaseInOut(0, 0, 0.5f, 0.2f))));
        // A full turn each second; the loop is seamless because 360 degrees is the same pose as 0.
        anim.states.Add(Dance(1, new AnimationClip("Dance_1", 1f, loop: true)
            .Add("", ClipChannel.RotationY, Curve.Linear(0, 0, 1f, 360))
            .Add("", ClipChannel.PositionY, new Curve(new Keyframe(0, 0), new Keyframe(0.5f, 0.3f), new Keyframe(1f, 0)))
            .Add("", ClipChannel.RotationX, Curve.Linear(0, 0, 1f, 0))
            .Add("", ClipChannel.RotationZ, Curve.Linear(0, 0, 1f, 0))));
        anim.states.Add(Dance(2, new AnimationClip("Dance_2", 0.6f, loop: true)
            .Add("", ClipChannel.PositionY, new Curve(new Keyframe(0, 0), new Keyframe(0.3f, 0.6f), new Keyframe(0.6f, 0)))
            .Add("", ClipChannel.RotationX, Curve.Linear(0, 0, 0.6f, 0))
            .Add("", ClipChannel.RotationZ, Curve.Linear(0, 0, 0.6f, 0))));
        anim.states.Add(Dance(3, new AnimationClip("Dance_3", 0.8f, loop: true)
            .Add("", ClipChannel.RotationZ, new Curve(new Keyframe(0, -18), new Keyframe(0.4f, 18), new Keyframe(0.8f, -18)))
            .Add("", ClipChannel.RotationX, Curve.Linear(0, 0, 0.8f, 0))));
        return root;
    }

    /// <summary>
    /// Takes the state's length from the clip, so the two cannot drift apart when a dance is
    /// retimed. The number makes the state's name: 2 gives "Dance_2".
    /// </summary>
    private static AnimatorState Dance(int n, AnimationClip clip) => new("Dance_" + n, clip.length, loop: true, clip: clip);

    private static GameObject HealthBar(GameObject root)
    {
        var canvasObject = TemplateParts.Child(root, "HealthCanvas", new Vector3(0, 2.7f, 0));
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.renderMode = CanvasRenderMode.WorldSpace;
        canvas.worldScale = 0.01f;
        // At a world scale of 0.01, 100 by 14 becomes a bar 1 unit wide and 0.14 high. The bar
        // object below repeats the size to fill the canvas.
        canvasObject.AddComponent<RectTransform>().sizeDelta = new Vector2(100, 14);
        var barObject = TemplateParts.Child(canvasObject, "HealthBar", Vector3.Zero);
        barObject.AddComponent<RectTransform>().sizeDelta = new Vector2(100, 14);
        var bar = barObject.AddComponent<Slider>();
        bar.barOnly = true;
        bar.fillColor = Color.FromBytes(90, 220, 110);
        bar.value = 1f;
        // Switches off the canvas object, which is also what the controller receives, so
        // activating that one object brings back the bar beneath it.
        canvasObject.SetActive(false);
        return canvasObject;
    }

    private static GameObject Piece(GameObject parent, string name, MeshShape shape, Vector3 pos, Vector3 scale, Material material)
    {
        var piece = BattleLook.Mesh(parent, name, shape, pos, scale, material).GameObject;
        piece.SetActive(false);
        return piece;
    }
}
