/*
 * Times laying out the longest level of the loaded content. Setup creates a world with a game
 * manager, a level group and a raft, then builds each level once to find the longest. After that
 * each iteration spawns an unbuilt copy of its template, BuildLongestCourse lays it out and Clear
 * destroys it.
 */
using BenchmarkDotNet.Attributes;
using Tidefall;
using Tidefall.Content.Data;
using Tidefall.Content.Templates;
using Tidefall.Engine.Scenes;
using Tidefall.Engine.Storage;

namespace Tidefall.Bench;

/// <summary>
/// Lays out the longest shipped level's course (stages, enemies, land and the game's scenery) from the
/// shipped content, as the course builder does before its first frame. The goal: under 50 ms.
/// </summary>
[MemoryDiagnoser]
public class CourseBuildBenchmark
{
    private World _world = null!;
    private GameManager _gm = null!;
    private GameObject _template = null!;
    private LevelManager _level = null!;

    public string LongestLevel { get; private set; } = "";

    [GlobalSetup]
    public void Setup()
    {
        Settings.Store = new SettingsStore();
        _world = new World(seed: 1);
        var content = GameContent.Load(GameContent.ResolveFolder(null), TemplateLibrary.CreateDefault());
        _gm = new GameObject("GameManager").AddComponent<GameManager>();
        content.ApplyTo(_gm);
        _gm.levelGroup = new GameObject("LevelGroup").Transform;
        _gm.player = new GameObject("Raft").AddComponent<PlayerController>();

        // Longest by laid-out length: build each once and keep the longest.
        float longest = -1f;
        // longest starts below zero, so even a level of length 0 is accepted first; on a tie the
        // earlier entry stays.
        foreach (var entry in content.Levels)
        {
            var copy = Spawn(entry.Template);
            copy.GenerateLevel(copy.levelData);
            if (copy.totoalLength > longest)
            {
                longest = copy.totoalLength;
                _template = entry.Template;
                LongestLevel = entry.Name;
            }
            // Removed at once, so trial copies do not pile up under the level group and weigh on
            // later builds.
            GameObject.DestroyImmediate(copy.GameObject);
        }
        Console.WriteLine($"// longest level: {LongestLevel}, {longest} units");
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    /// <summary>
    /// An iteration setup makes BenchmarkDotNet default to one invocation per iteration, so a
    /// course is not generated twice on the same copy.
    /// </summary>
    [IterationSetup]
    public void Spawn() => _level = Spawn(_template);

    [IterationCleanup]
    public void Clear() => GameObject.DestroyImmediate(_level.GameObject);

    [Benchmark]
    public int BuildLongestCourse()
    {
        _level.GenerateLevel(_level.levelData);
        _level.GenerateEnvironment();
        _level.UpdateLevelObj();
        return _level.objectList.Count;
    }

    /// <summary>
    /// Links the copy to the manager and raft by hand, before any generate call; the template must
    /// carry a LevelManager on its root.
    /// </summary>
    private LevelManager Spawn(GameObject template)
    {
        var copy = GameObject.Instantiate(template, _gm.levelGroup);
        var level = copy.GetComponent<LevelManager>()!;
        level.gameManager = _gm;
        level.player = _gm.player;
        return level;
    }
}
