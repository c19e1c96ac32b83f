/*
 * Assembles the cage as a template with two branches under its root. "Look" holds everything the
 * break clip deforms: the floor, bars and prisoners in one model, and the roof as a child of its
 * own. The release point and the label hang on the root instead, so the clip's scaling does not
 * reach them. Build wires both into the ManCage component.
 */
using System.Numerics;
using Tidefall.Content.Templates.Course;
using Tidefall.Content.Templates.Raft;
using Tidefall.Engine.Animation;
using Tidefall.Engine.Rendering;
using Tidefall.Engine.Scenes;
using Tidefall.Engine.Values;

namespace Tidefall.Content.Templates.Battle;

/// <summary>
/// The prisoners' cage: bars round two captive men, a roof, the release point on top, the prisoners' label,
/// and the break clip "enemy_death" that bursts the bars outwards and drops the roof.
/// </summary>
public static class CageTemplate
{
    public const string Name = "ManCage";
    public const float BreakLength = 0.8f;

    public static GameObject Build()
    {
        var root = GameObject.CreateTemplate(Name);
        var cage = root.AddComponent<ManCage>();
        var look = TemplateParts.Child(root, "Look", Vector3.Zero);
        var model = look.AddComponent<ModelRenderer>();
        var bar = CourseLook.Lit("CageBar", BattleLook.CageBar);
        var wood = CourseLook.Lit("CoursePlankDark", CourseLook.PlankDark);
        model.Add(new ModelPart(MeshShape.Box, new Vector3(0, 0.1f, 0), new Vector3(2.2f, 0.2f, 2.2f), wood));
        for (int i = 0; i < 10; i++)
        {
            // Ten bars stand 36 degrees apart on a circle of radius 1: bar 0 at x = 1, bar 5 at x
            // = -1.
            float a = i * MathF.Tau / 10f;
            model.Add(new ModelPart(MeshShape.Cylinder, new Vector3(MathF.Cos(a) * 1f, 1.1f, MathF.Sin(a) * 1f), new Vector3(0.09f, 1.8f, 0.09f), bar));
        }
        var ally = CourseLook.Lit("CagePrisoner", CourseLook.Ally);
        var skin = CourseLook.Lit("PickupManSkin", CourseLook.Skin);
        for (int i = 0; i < 2; i++)
        {
            // Puts the two bodies at x = -0.35 and 0.35; each head sits 0.65 higher, at y = 1.3.
            var at = new Vector3(-0.35f + 0.7f * i, 0.65f, 0);
            model.Add(new ModelPart(MeshShape.Capsule, at, new Vector3(0.5f, 0.38f, 0.45f), ally));
            model.Add(new ModelPart(MeshShape.Sphere, at + new Vector3(0, 0.65f, 0), new Vector3(0.36f), skin));
        }
        // Separate from the model because the clip moves it by the path "Roof"; the name and the
        // height 2.05 must match the clip's track and its first key.
        var roof = TemplateParts.Child(look, "Roof", new Vector3(0, 2.05f, 0));
        roof.AddComponent<ModelRenderer>().Add(new ModelPart(MeshShape.Cylinder, Vector3.Zero, new Vector3(2.4f, 0.25f, 2.4f), wood));

        // Sits on "Look", from which the clip's paths are resolved. The roof also inherits the
        // scaling of "Look": its last height of 0.1 times the final 0.05 leaves it 0.005 above the
        // base.
        var clips = look.AddComponent<ClipPlayer>();
        clips.clips.Add(new AnimationClip(ManCage.BreakClip, BreakLength)
            .Add("", ClipChannel.ScaleX, new Curve(new Keyframe(0, 1), new Keyframe(0.25f, 1.5f), new Keyframe(BreakLength, 0.05f)))
            .Add("", ClipChannel.ScaleZ, new Curve(new Keyframe(0, 1), new Keyframe(0.25f, 1.5f), new Keyframe(BreakLength, 0.05f)))
            .Add("", ClipChannel.ScaleY, Curve.EaseInOut(0, 1, BreakLength, 0.05f))
            .Add("Roof", ClipChannel.PositionY, new Curve(new Keyframe(0, 2.05f), new Keyframe(0.3f, 3.2f), new Keyframe(BreakLength, 0.1f)))
            .Add("Roof", ClipChannel.RotationZ, Curve.Linear(0, 0, BreakLength, 120)));

        cage.releasePos = TemplateParts.Child(root, "ReleasePos", new Vector3(0, 2.4f, 0)).Transform;
        cage.fightCanvas = BattleLook.Label(root, new Vector3(0, 3.2f, 0), BattleLook.LabelCage, 3.2f);
        // Label leaves the side unset, so it is set here.
        cage.fightCanvas.isAlly = true;
        cage.fightCanvas.isAllyCage = true;
        return root;
    }
}
