using System.Numerics;
using Tidefall.Engine.Rendering;
using Tidefall.Engine.Scenes;

namespace Tidefall.Content.Templates.Raft;

/// <summary>
/// The outboard engine on the core tile: a housing, a shaft and a propeller that spins with the speed,
/// and an explosion shown when the raft sinks. <see cref="Attach"/> wires it to a raft.
/// </summary>
public static class RaftEngineTemplate
{
    public const string Name = "RaftEngine";

    public static GameObject Build()
    {
        var root = GameObject.CreateTemplate(Name);
        var model = TemplateParts.Child(root, "EngineModel", Vector3.Zero);
        var housing = model.AddComponent<ModelRenderer>();
        var body = RaftLook.Lit(RaftLook.EngineBody, "EngineBody");
        var steel = RaftLook.Lit(RaftLook.Steel, "Steel");
        housing.Add(new ModelPart(MeshShape.Box, new Vector3(0, 0.9f, 0), new Vector3(1.1f, 0.9f, 1.3f), body));
        housing.Add(new ModelPart(MeshShape.Cylinder, new Vector3(0, 0.1f, -0.3f), new Vector3(0.22f, 1.2f, 0.22f), steel));
        housing.blobShadow = true;

        var propeller = TemplateParts.Child(model, "Propeller", new Vector3(0, -0.35f, -0.55f));
        var blades = propeller.AddComponent<ModelRenderer>();
        blades.Add(new ModelPart(MeshShape.Box, Vector3.Zero, new Vector3(1.2f, 0.16f, 0.05f), steel));
        blades.Add(new ModelPart(MeshShape.Box, Vector3.Zero, new Vector3(0.16f, 1.2f, 0.05f), steel));
        var spin = propeller.AddComponent<Rotate>();
        spin.eulerAngles = new Vector3(0, 0, 1);

        var explosion = TemplateParts.Child(root, "EngineExplosion", new Vector3(0, 0.8f, 0));
        var burst = explosion.AddComponent<Effect>();
        burst.kind = EffectKind.Burst;
        burst.count = 40;
        burst.duration = 1.6f;
        burst.color = Color.FromBytes(255, 140, 40);
        burst.destroyOnFinish = false;
        explosion.SetActive(false);
        return root;
    }

    /// <summary>Spawns the engine at the rear of the core tile's place and hands its parts to the raft.</summary>
    public static GameObject Attach(PlayerController raft, GameObject template)
    {
        var engine = GameObject.Instantiate(template, raft.woodTileGroup ?? raft.Transform);
        var rear = raft.GetTileLocalPos(raft.tileSpawnCoordSeq.Count > 0 ? raft.tileSpawnCoordSeq[0] : default);
        engine.Transform.LocalPosition = rear + new Vector3(0, 0.2f, -WoodTileTemplate.Size / 2);
        raft.engineModel = engine.Transform.Find("EngineModel")!.GameObject;
        raft.engineExploEffect = engine.Transform.Find("EngineExplosion")!.GameObject;
        raft.engineRotate = engine.GetComponentInChildren<Rotate>();
        return engine;
    }

}
