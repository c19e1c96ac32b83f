using Tidefall.Content.Data;
using Tidefall.Engine.Logging;
using Tidefall.Engine.Scenes;

namespace Tidefall.Content.Scenes;

/// <summary>
/// The main scene "MainDemo", one level of play: the stored-progress component, the interface, the game
/// manager with its designer values from content and its level and effect groups, then the raft, the
/// camera rig and any other part.
/// </summary>
public static class MainDemoScene
{
    public const string Name = SDKInit.MainSceneName;

    private static readonly Lazy<IMainScenePart[]> s_parts = new(FindParts);

    public static IReadOnlyList<IMainScenePart> Parts => s_parts.Value;

    public static Action<Scene> Builder(GameContent content) => scene => Build(scene, content);

    public static void Build(Scene scene, GameContent content)
    {
        var context = new MainSceneContext(scene, content);
        new GameObject("PrefsManager").AddComponent<PrefsManager>();

        foreach (var part in Parts)
            if (part.Slot == MainScenePartSlot.Interface) BuildPart(part, context);

        var gmObject = new GameObject("GameManager");
        var gm = gmObject.AddComponent<GameManager>();
        content.ApplyTo(gm);
        gm.levelGroup = new GameObject("LevelGroup").Transform;
        gm.worldEffectGroup = new GameObject("WorldEffectGroup").Transform;
        context.GameManager = gm;

        foreach (var part in Parts)
            if (part.Slot != MainScenePartSlot.Interface) BuildPart(part, context);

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

    private static IMainScenePart[] FindParts() =>
        typeof(MainDemoScene).Assembly.GetTypes()
            .Where(t => typeof(IMainScenePart).IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface && t.GetConstructor(Type.EmptyTypes) != null)
            .Select(t => (IMainScenePart)Activator.CreateInstance(t)!)
            .OrderBy(p => p.Slot)
            .ThenBy(p => p.GetType().FullName, StringComparer.Ordinal)
            .ToArray();
}
