using Tidefall.Content.Templates;
using Tidefall.Engine.Rendering;

namespace Tidefall.Content.Data;

/// <summary>
/// The shipped designer data: the game manager's values and the ordered level list, read and validated
/// together, with the level templates built from their files. Any fault refuses the whole content.
/// </summary>
public sealed class GameContent
{
    public const string LevelsFolder = "levels";
    public const string LevelListFile = "levels.json";
    public const string EnvironmentVariable = "TIDEFALL_CONTENT_DIR";

    private GameContent(string folder, TemplateLibrary library, GameConfig game, List<LevelEntry> levels)
    {
        Folder = folder;
        Templates = library;
        Game = game;
        Levels = levels;
    }

    public string Folder { get; }
    public TemplateLibrary Templates { get; }
    public GameConfig Game { get; }
    public IReadOnlyList<LevelEntry> Levels { get; }

    /// <summary>Reads <paramref name="folder"/>; throws <see cref="ContentException"/> naming the file, field and reason.</summary>
    public static GameContent Load(string folder, TemplateLibrary library)
    {
        var game = GameConfig.Read(ReadFile(folder, GameConfig.FileName), library);

        var listName = LevelsFolder + "/" + LevelListFile;
        var list = ReadFile(folder, listName);
        var names = list.Strings("levels", minCount: 1);
        list.RejectUnknown();

        var levels = new List<LevelEntry>(names.Count);
        for (var i = 0; i < names.Count; i++)
        {
            var name = names[i];
            if (name.Length == 0 || name.Contains('/') || name.Contains('\\') || name.Contains(".."))
                throw new ContentException(listName, $"levels[{i}]", $"\"{name}\" is not a plain level name");
            var file = LevelsFolder + "/" + name + ".json";
            var fields = ReadFile(folder, file);
            var template = fields.String("template");
            if (!library.HasLevel(template)) throw fields.Error("template", $"unknown level template \"{template}\"");
            var built = library.BuildLevel(template, new LevelTemplateContext(library, file, fields));
            fields.RejectUnknown();
            built.Name = name;
            levels.Add(new LevelEntry(name, file, template, built));
        }
        return new GameContent(folder, library, game, levels);
    }

    private static JsonFields ReadFile(string folder, string relative)
    {
        var path = Path.Combine(folder, relative);
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(relative, "(file)", $"cannot be read from {folder}: {e.Message}", e);
        }
        return JsonFields.Parse(relative, text);
    }

    /// <summary>
    /// The content folder: the given one, else the environment variable, else the first "content" folder
    /// holding the game file beside the executable or above it (a repository checkout), else the working folder's.
    /// </summary>
    public static string ResolveFolder(string? given, Func<string, string?>? getEnv = null)
    {
        if (!string.IsNullOrEmpty(given)) return Path.GetFullPath(given);
        var env = (getEnv ?? Environment.GetEnvironmentVariable)(EnvironmentVariable);
        if (!string.IsNullOrEmpty(env)) return Path.GetFullPath(env);
        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
        {
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "content");
                if (File.Exists(Path.Combine(candidate, GameConfig.FileName))) return candidate;
            }
        }
        return Path.Combine(Directory.GetCurrentDirectory(), "content");
    }

    /// <summary>Puts the designer values on a fresh game manager: tables, art, scenery and templates by name.</summary>
    public void ApplyTo(GameManager gm)
    {
        var g = Game;
        gm.showHealthUI = g.showHealthUI;
        gm.loseRewardPercent = g.loseRewardPercent;
        gm.updateLevelInterval = g.updateLevelInterval;
        gm.visibleRangeZ = g.visibleRangeZ;
        gm.showFightCanvasDist = g.showFightCanvasDist;
        gm.addCoin = g.addCoin;
        gm.showAllLevelObj = g.showAllLevelObj;
        gm.disableMerge = g.disableMerge;
        gm.manPrefab = Templates.Get(g.manPrefab);
        gm.fakeManPrefab = Templates.Get(g.fakeManPrefab);
        gm.pickupTilePrefab = Templates.Get(g.pickupTilePrefab);
        gm.pickupManPrefab = Templates.Get(g.pickupManPrefab);
        // Rows are copied: the manager writes each row's level on lookup, the content stays as read.
        gm.manDataList = g.manDataList.Select(CopyRow).ToList();
        gm.allyManArtData = Art(g.allyManArtData);
        gm.enemyManArtData = Art(g.enemyManArtData);
        gm.envPartList = g.envPartList.Select(p => new EnvironmentPart
        {
            prefab = Templates.Get(p.Prefab),
            intervalRange = p.IntervalRange,
            rangeX = p.RangeX,
        }).ToList();
        gm.levelPrefabList = Levels.Select(l => l.Template).ToList();
    }

    private static ManData CopyRow(ManData m) => new()
    {
        level = m.level,
        maxHealth = m.maxHealth,
        attackDamage = m.attackDamage,
        attackRange = m.attackRange,
        attackInterval = m.attackInterval,
        scale = m.scale,
        moveSpeed = m.moveSpeed,
    };

    private ManArtData Art(ManArtConfig a) => new()
    {
        bodyMat = new Material(a.BodyColor),
        deathVFX = a.DeathVFX != null ? Templates.Get(a.DeathVFX) : null,
        finalDeathVFX = a.FinalDeathVFX != null ? Templates.Get(a.FinalDeathVFX) : null,
        mergeVFX = a.MergeVFX != null ? Templates.Get(a.MergeVFX) : null,
    };
}
