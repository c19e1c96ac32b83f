using Tidefall.Content.Data;
using Tidefall.Content.Interface;
using Tidefall.Content.Rendering;
using Tidefall.Content.Templates.Battle;
using Tidefall.Content.Templates.Course;
using Tidefall.Content.Templates.Raft;
using Tidefall.Engine.Logging;
using Tidefall.Engine.Scenes;

namespace Tidefall.Content.Scenes;

/// <summary>
/// The main scene "MainDemo", one level of play, built in this order: the stored-progress component, the
/// interface parts, the game manager with its designer values from content and its level and effect groups,
/// then the other parts as listed. A new part goes into one of the two lists below.
/// </summary>
public static class MainDemoScene
{
    public const string Name = SDKInit.MainSceneName;

    /// <summary>Built before the game manager, which looks its interface up when it is created.</summary>
    public static readonly IReadOnlyList<IMainScenePart> InterfaceParts =
    [
        new InterfaceScenePart(),
    ];

    /// <summary>Built after the game manager, in this order: the raft first, as the camera rig and the wiring read it.</summary>
    public static readonly IReadOnlyList<IMainScenePart> LevelParts =
    [
        new RaftScenePart(),
        new CameraRigScenePart(),
        new InterfaceWiringPart(),
        new ScreenBlurPart(),
        new CourseSeaScenePart(),
    ];

    public static Action<Scene> Builder(GameContent content) => scene => Build(scene, content);

    public static void Build(Scene scene, GameContent content)
    {
        var context = new MainSceneContext(scene, content);
        new GameObject("PrefsManager").AddComponent<PrefsManager>();

        foreach (var part in InterfaceParts) BuildPart(part, context);

        var gmObject = new GameObject("GameManager");
        var gm = gmObject.AddComponent<GameManager>();
        content.ApplyTo(gm);
        gm.levelGroup = new GameObject("LevelGroup").Transform;
        gm.worldEffectGroup = new GameObject("WorldEffectGroup").Transform;
        context.GameManager = gm;

        foreach (var part in LevelParts) BuildPart(part, context);

        if (!gm.player.IsAlive()) Log.Warning("[MainDemo] no raft in the scene");
    }

    private static void BuildPart(IMainScenePart part, MainSceneContext context)
    {
        try
        {
            part.Build(context);
        }
        catch (Exception e)
        {
            // One broken part must not take the rest of the scene with it.
            Log.Error($"[MainDemo] building {part.GetType().Name} failed: {e}");
        }
    }
}
