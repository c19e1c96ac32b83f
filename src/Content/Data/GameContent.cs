using Tidefall.Content.Templates;
using Tidefall.Content.Templates.Battle;
using Tidefall.Content.Templates.Raft;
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

    private GameContent(IContentSource source, TemplateLibrary library, GameConfig game, RaftSetup raft, BoatCatalog boats, List<LevelEntry> levels)
    {
        Source = source;
        Templates = library;
        Game = game;
        Raft = raft;
        Boats = boats;
        Levels = levels;
    }

    /// <summary>Where the files were read from.</summary>
    public IContentSource Source { get; }
    public TemplateLibrary Templates { get; }
    public GameConfig Game { get; }
    public RaftSetup Raft { get; }
    /// <summary>The enemy boats of this folder's boats.json, checked before any level names one of them.</summary>
    public BoatCatalog Boats { get; }
    public IReadOnlyList<LevelEntry> Levels { get; }

    /// <summary>Reads <paramref name="folder"/>; throws <see cref="ContentException"/> naming the file, field and reason.</summary>
    public static GameContent Load(string folder, TemplateLibrary library) => Load(new FolderContentSource(folder), library);

    /// <summary>Reads the files of <paramref name="source"/>; throws <see cref="ContentException"/> naming the file, field and reason.</summary>
    public static GameContent Load(IContentSource source, TemplateLibrary library)
    {
        var game = GameConfig.Read(ContentFile.Read(source, GameConfig.FileName), library);
        var raft = RaftSetup.Read(ContentFile.Read(source, RaftSetup.FileName));
        var boats = BoatCatalog.Load(source);

        var listName = LevelsFolder + "/" + LevelListFile;
        var list = ContentFile.Read(source, listName);
        var names = list.Strings("levels", minCount: 1);
        list.RejectUnknown();

        var levels = new List<LevelEntry>(names.Count);
        for (var i = 0; i < names.Count; i++)
        {
            var name = names[i];
            if (name.Length == 0 || name.Contains('/') || name.Contains('\\') || name.Contains("..") || name.Any(char.IsControl))
                throw new ContentException(listName, $"levels[{i}]", $"{Shown(name)} is not a plain level name");
            var file = LevelsFolder + "/" + name + ".json";
            var fields = ContentFile.Read(source, file);
            var template = fields.String("template");
            if (!library.HasLevel(template)) throw fields.Error("template", $"unknown level template \"{template}\"");
            var built = library.BuildLevel(template, new LevelTemplateContext(library, file, fields));
            fields.RejectUnknown();
            built.Name = name;
            levels.Add(new LevelEntry(name, file, template, built));
        }
        return new GameContent(source, library, game, raft, boats, levels);
    }

    // Quoted, with control characters escaped, so a NUL or a line break in a name shows up in the message.
    private static string Shown(string text) =>
        System.Text.Json.JsonSerializer.Serialize(text, new System.Text.Json.JsonSerializerOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping });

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
