/*
 * Assembles the crew member's template object, which RaftTemplateSource registers in the library
 * as "man.crew". Build makes a root carrying FakeManController, hangs a scaled Model under it with
 * body, head and equipment, and stores references to the parts in the controller's fields, so the
 * controller needs no lookup by name. The Animator sits on Model, so its clips pose the figure
 * without writing to the root's transform. Equipment pieces and the level-up label are created
 * inactive and stay hidden until other code switches them on.
 */
using System.Numerics;
using Tidefall.Engine.Animation;
using Tidefall.Engine.Interface;
using Tidefall.Engine.Rendering;
using Tidefall.Engine.Scenes;
using Tidefall.Engine.Values;

namespace Tidefall.Content.Templates.Raft;

/// <summary>
/// The crew figure: a capsule body (coloured by side through the man art data), a head, one piece of
/// equipment per level up to level 4, a level-up label, the merge and landing effects, and an animator
/// with the idle, jump and merge states whose clips pose the model.
/// </summary>
public static class CrewFigureTemplate
{
    /// <summary>
    /// Names the template object and is not the library key, which is
    /// RaftTemplateSource.CrewFigure.
    /// </summary>
    public const string Name = "FakeMan";
    /// <summary>
    /// About 1.933 seconds. The Jump state, its clip and the clip's keys all derive from this
    /// value, so they stretch together when it changes.
    /// </summary>
    public const float JumpLength = 29f / 15f;
    public const float ModelScale = 1.6f;

    public static GameObject Build()
    {
        var root = GameObject.CreateTemplate(Name);
        var man = root.AddComponent<FakeManController>();

        // Sits at the root's origin because Idle_2 writes the model's local height directly and
        // brings it back to 0.
        var model = TemplateParts.Child(root, "Model", Vector3.Zero);
        // Read from the follow camera's height: a man stands about as tall as half a tile is wide.
        model.Transform.LocalScale = new Vector3(ModelScale);
        var body = TemplateParts.Child(model, "Body", new Vector3(0, 0.55f, 0));
        // The Y scale of 0.4 is also the rest value in the Idle and JumpC clips; change it
        // together with their keys, or the body jumps to another height when they play.
        body.Transform.LocalScale = new Vector3(0.55f, 0.4f, 0.45f);
        var bodyRenderer = body.AddComponent<MeshRenderer>();
        bodyRenderer.shape = MeshShape.Capsule;
        bodyRenderer.material = RaftLook.Lit(RaftLook.AllyBody, "AllyBody");
        bodyRenderer.blobShadow = true;
        var head = TemplateParts.Child(model, "Head", new Vector3(0, 1.25f, 0));
        head.Transform.LocalScale = new Vector3(0.38f);
        var headRenderer = head.AddComponent<MeshRenderer>();
        headRenderer.shape = MeshShape.Sphere;
        headRenderer.material = RaftLook.Lit(RaftLook.Skin, "Skin");
        man.model = model;
        // The controller gets the body's renderer and not the head's, so a side's material can
        // replace the blue one set above while the skin stays as it is.
        man.m_renderer = bodyRenderer;

        // One material instance serves several pieces: sword, spear and axe share this steel, so
        // changing it on one changes it on the others.
        var steel = RaftLook.Lit(RaftLook.Steel, "Steel");
        var gold = RaftLook.Lit(RaftLook.Gold, "Gold");
        var wood = RaftLook.Lit(RaftLook.PlankDark, "Handle");
        // The list number is the man's level, from 0 for the club to 4 for the crown. Each level
        // has a list, so more than one piece can be added to it.
        man.equipGroup.equipList0.Add(Piece(model, "Club", MeshShape.Cylinder, new Vector3(0.38f, 0.7f, 0.15f), new Vector3(0.1f, 0.35f, 0.1f), wood));
        man.equipGroup.equipList1.Add(Piece(model, "Sword", MeshShape.Box, new Vector3(0.38f, 0.8f, 0.2f), new Vector3(0.07f, 0.75f, 0.14f), steel));
        man.equipGroup.equipList2.Add(Piece(model, "Spear", MeshShape.Cylinder, new Vector3(0.38f, 0.9f, 0.2f), new Vector3(0.06f, 0.8f, 0.06f), steel));
        man.equipGroup.equipList3.Add(Piece(model, "Axe", MeshShape.Box, new Vector3(0.4f, 0.95f, 0.2f), new Vector3(0.3f, 0.35f, 0.08f), steel));
        man.equipGroup.equipList4.Add(Piece(model, "Crown", MeshShape.Cylinder, new Vector3(0, 1.5f, 0), new Vector3(0.34f, 0.1f, 0.34f), gold));

        man.levelUpText = LevelUpLabel(root);
        // Each effect's lifetime is 0.2 longer than its burst (0.8 against 1, 0.6 against 0.8),
        // which leaves the particles time to finish.
        man.mergeEffect = new EffectData { prefab = TemplateParts.Burst("MergeVFX", RaftLook.Gold, 24, 0.8f), transform = root.Transform, lifetime = 1f };
        man.fallGroundEffect = new EffectData { prefab = TemplateParts.Burst("FallGroundVFX", RaftLook.Foam, 24, 0.6f, EffectKind.Ring), transform = root.Transform, lifetime = 0.8f };

        var anim = model.AddComponent<Animator>();
        // Must match the name of a state added below, as must each state's next value.
        anim.defaultState = "Idle";
        // The first and last keys are both 0.4, so the breathing loop restarts without a visible
        // step.
        anim.states.Add(new AnimatorState("Idle", 2f, loop: true, clip: new AnimationClip("Idle", 2f, loop: true)
            .Add("Body", ClipChannel.ScaleY, new Curve(new Keyframe(0, 0.4f), new Keyframe(1, 0.43f), new Keyframe(2, 0.4f)))));
        anim.states.Add(new AnimatorState("Idle_1", 1f, next: "Idle", clip: new AnimationClip("Idle_1", 1f)
            .Add("", ClipChannel.RotationY, new Curve(new Keyframe(0, 0), new Keyframe(0.5f, 25), new Keyframe(1, 0)))));
        // The hop peaks at 0.35 and is down again at 0.6, leaving the rest of the second still
        // before Idle.
        anim.states.Add(new AnimatorState("Idle_2", 1f, next: "Idle", clip: new AnimationClip("Idle_2", 1f)
            .Add("", ClipChannel.PositionY, new Curve(new Keyframe(0, 0), new Keyframe(0.3f, 0.35f), new Keyframe(0.6f, 0)))));
        anim.states.Add(new AnimatorState("Idle_3", 1.2f, next: "Idle", clip: new AnimationClip("Idle_3", 1.2f)
            .Add("", ClipChannel.RotationZ, new Curve(new Keyframe(0, 0), new Keyframe(0.3f, 12), new Keyframe(0.9f, -12), new Keyframe(1.2f, 0)))));
        anim.states.Add(new AnimatorState("Jump", JumpLength, next: "Idle", clip: new AnimationClip("Jump", JumpLength)
            .Add("", ClipChannel.RotationX, new Curve(new Keyframe(0, 0), new Keyframe(JumpLength / 2, -20), new Keyframe(JumpLength, 0)))));
        // One linear full turn: 360 degrees faces the same way as 0, so going back to Idle shows
        // no snap.
        anim.states.Add(new AnimatorState("MergeJump", 0.5f, next: "Idle", clip: new AnimationClip("MergeJump", 0.5f)
            .Add("", ClipChannel.RotationY, Curve.Linear(0, 0, 0.5f, 360))));
        // Squashes the body to 0.3, stretches it to 0.5, then settles on the 0.4 from which Idle
        // starts.
        anim.states.Add(new AnimatorState("JumpC", 1f, next: "Idle", clip: new AnimationClip("JumpC", 1f)
            .Add("Body", ClipChannel.ScaleY, new Curve(new Keyframe(0, 0.3f), new Keyframe(0.3f, 0.5f), new Keyframe(1, 0.4f)))));
        return root;
    }

    /// <summary>
    /// Hangs the label on the root and not on Model, so neither ModelScale nor the clips scale or
    /// turn it. At a world scale of 0.01 the 240 by 60 rectangle measures 2.4 by 0.6 units.
    /// </summary>
    private static GameObject LevelUpLabel(GameObject root)
    {
        var labelObject = TemplateParts.Child(root, "LevelUpText", new Vector3(0, 2.1f, 0));
        var canvas = labelObject.AddComponent<Canvas>();
        canvas.renderMode = CanvasRenderMode.WorldSpace;
        canvas.worldScale = 0.01f;
        labelObject.AddComponent<RectTransform>().sizeDelta = new Vector2(240, 60);
        var textObject = GameObject.CreateTemplate("Text");
        textObject.Transform.SetParent(labelObject.Transform, false);
        textObject.AddComponent<RectTransform>().sizeDelta = new Vector2(240, 60);
        var text = textObject.AddComponent<Text>();
        text.text = "LEVEL UP";
        text.fontSize = 40;
        text.color = RaftLook.Gold;
        labelObject.SetActive(false);
        return labelObject;
    }

    /// <summary>
    /// Adds one hidden piece under the model, where it follows the clips and is enlarged by
    /// ModelScale; the position and scale passed in are therefore in the model's units.
    /// </summary>
    private static GameObject Piece(GameObject parent, string name, MeshShape shape, Vector3 pos, Vector3 scale, Material material)
    {
        var piece = TemplateParts.Child(parent, name, pos);
        piece.Transform.LocalScale = scale;
        var r = piece.AddComponent<MeshRenderer>();
        r.shape = shape;
        r.material = material;
        piece.SetActive(false);
        return piece;
    }

}
