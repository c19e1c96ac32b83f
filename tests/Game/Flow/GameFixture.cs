/*
 * Builds the scene that the flow tests play in and gives them short paths to its manager, camera,
 * log and analytics events. The constructor makes the templates and then starts a ServiceRun,
 * which calls Build for the main scene. A reload calls Build again, so Game and Camera then point
 * to the new scene's objects while the templates stay the same.
 */
using Tidefall.Game.Tests.Support;
using Tidefall.Game.Tests.Interface;
using Tidefall.Engine.Logging;
using Tidefall.Engine.Rendering;
using Tidefall.Engine.Scenes;

namespace Tidefall.Game.Tests.Flow;

/// <summary>
/// A "MainDemo" with a game manager over <c>levels</c> level templates (each with a course builder unless
/// <c>withCourse</c> is false), four man rows, a camera rig and pickup templates, reached through the start scene.
/// </summary>
public sealed class GameFixture : IDisposable
{
    public readonly ServiceRun Run;
    public readonly List<GameObject> Templates = new();
    /// <summary>
    /// Assigned in Build, which runs inside the constructor, so it is set by the time a test sees
    /// the fixture.
    /// </summary>
    public GameManager Game = null!;
    public CameraController Camera = null!;
    public readonly GameObject PickupMan;
    public readonly GameObject PickupTile;

    public GameFixture(int levels = 3, int storedLevel = 0, bool services = true, bool withCourse = true)
    {
        PickupMan = GameObject.CreateTemplate("PickupMan");
        PickupMan.AddComponent<PickupObject>().type = PickupType.Man;
        PickupTile = GameObject.CreateTemplate("PickupTile");
        PickupTile.AddComponent<PickupObject>().type = PickupType.Tile;
        for (var i = 0; i < levels; i++)
        {
            var t = GameObject.CreateTemplate("Level" + i);
            // Each level gets its own limit (2, 3, 4 and so on), so a test can tell which template
            // was spawned.
            if (withCourse) t.AddComponent<LevelManager>().levelData.maxManLevel = 2 + i;
            Templates.Add(t);
        }
        // This has to come last, because Build reads the templates made above while the ServiceRun
        // is being constructed.
        Run = new ServiceRun(services, Build, storedLevel: storedLevel);
    }

    public World World => Run.World;
    public LogRecorder Log => Run.Log;
    public List<string> Events => Run.Analytics.Events;

    private void Build(Scene scene)
    {
        new GameObject("PrefsManager").AddComponent<PrefsManager>();
        Game = GameRig.GameManager();
        Game.levelPrefabList.AddRange(Templates);
        for (var i = 0; i < 4; i++) Game.manDataList.Add(new ManData { scale = 1 + i });
        Game.pickupManPrefab = PickupMan;
        Game.pickupTilePrefab = PickupTile;
        Camera = new GameObject("Camera").AddComponent<CameraController>();
        Game.cameraControl = Camera;
    }

    public void Dispose() => Run.Dispose();
}
