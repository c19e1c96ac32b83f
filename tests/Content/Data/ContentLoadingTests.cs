/*
 * Runs the content loader over the repository's content and over spoiled copies of it, and checks
 * how each refusal is worded. The constructor copies the content into a temporary folder; a test
 * then changes a file there, through Edit and Set or by writing raw text or bytes, and loads the
 * result with GameContent.Load or through a whole host run. Expected messages have the form "file:
 * field: reason" and are matched from their start, so the tail of a message may change without
 * breaking a row. xUnit builds a new instance for each case, so one case's damage never reaches
 * the next.
 */
using System.Text.Json.Nodes;
using Tidefall.Content.Data;
using Tidefall.Content.Hosting;
using Tidefall.Content.Templates;
using Tidefall.Content.Tests.Hosting;
using Tidefall.Engine.Logging;
using Tidefall.Engine.Scenes;

namespace Tidefall.Content.Tests.Data;

public sealed class ContentLoadingTests : IDisposable
{
    private readonly WorldScope _scope = new();
    /// <summary>
    /// The system adds a random suffix to the prefix, so cases running side by side get separate
    /// folders.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("tidefall-content").FullName;
    /// <summary>
    /// The copy that tests may spoil. It sits beside the "data" folder that the host runs use, so
    /// deleting the root removes both.
    /// </summary>
    private readonly string _content;

    public ContentLoadingTests()
    {
        _content = Path.Combine(_root, "content");
        Copy(HostRun.RepositoryContent, _content);
    }

    public void Dispose()
    {
        _scope.Dispose();
        // The folder still holds the content copy here, and a non-recursive delete throws on a
        // folder that is not empty.
        Directory.Delete(_root, recursive: true);
    }

    /// <summary>
    /// Copies a folder tree by calling itself for each subfolder. The target folder has to exist
    /// before its files are copied, because File.Copy creates no folders; it also throws when the
    /// target file exists, so the destination must be fresh.
    /// </summary>
    private static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
        foreach (var d in Directory.GetDirectories(from)) Copy(d, Path.Combine(to, Path.GetFileName(d)));
    }

    /// <summary>
    /// Rewrites one JSON file of the copy, with a path relative to the content folder. The file is
    /// parsed, the change works on the object in place, and the whole text is written back. A
    /// JsonObject holds each name once, so a field given twice cannot be made this way; the
    /// BadTexts cases write raw text for that.
    /// </summary>
    private void Edit(string file, Action<JsonObject> change)
    {
        var path = Path.Combine(_content, file);
        var node = JsonNode.Parse(File.ReadAllText(path))!.AsObject();
        change(node);
        File.WriteAllText(path, node.ToJsonString());
    }

    [Fact]
    public void The_shipped_content_loads()
    {
        // Reads the repository's folder itself, not the copy. The 0.3 below is also the share that
        // PlayThroughTests expects a lost level to pay, so a change to the shipped value concerns
        // both tests.
        var content = GameContent.Load(HostRun.RepositoryContent, TemplateLibrary.CreateDefault());
        Assert.NotEmpty(content.Levels);
        Assert.NotEmpty(content.Game.manDataList);
        Assert.Equal(0.3f, content.Game.loseRewardPercent);
    }

    /// <summary>
    /// Each row is a file, one change in the form Set reads, and the start of the expected message.
    /// Rows ending in "is outside" leave the allowed range open, while those that spell out a range
    /// pin it. The blame can fall on another file than the edited one: listing "level_404" in
    /// levels.json is reported against levels/level_404.json, the file that cannot be read.
    /// </summary>
    public static TheoryData<string, string, string> BadFiles => new()
    {
        { "game.json", "loseRewardPercent=2", "game.json: loseRewardPercent: 2 is outside 0..1" },
        { "game.json", "loseRewardPercent=\"lots\"", "game.json: loseRewardPercent: must be a number, not the text \"lots\"" },
        { "game.json", "templates.manPrefab=\"man.ghost\"", "game.json: templates.manPrefab: unknown template \"man.ghost\"" },
        { "game.json", "manDataList=[]", "game.json: manDataList: needs at least 1 entry" },
        { "game.json", "manDataList[1].scale=0", "game.json: manDataList[1].scale: 0 is outside" },
        { "game.json", "visibleRangeZ=[100,-10]", "game.json: visibleRangeZ: lower end 100 is above upper end -10" },
        { "game.json", "envPartList[0].intervalRange=[0,5]", "game.json: envPartList[0].intervalRange: the gaps must be positive" },
        { "game.json", "envPartList[0].intervalRange=[-10,0]", "game.json: envPartList[0].intervalRange: the gaps must be positive" },
        { "game.json", "addCoins=5", "game.json: addCoins: is not a known field" },
        { "game.json", "allyManArtData.bodyColor=\"blue\"", "game.json: allyManArtData.bodyColor: \"blue\" is not a colour" },
        { "levels/levels.json", "levels=[]", "levels/levels.json: levels: needs at least 1 entry" },
        { "levels/levels.json", "levels=[\"../game\"]", "levels/levels.json: levels[0]: \"../game\" is not a plain level name" },
        { "levels/levels.json", "levels=[\"level_404\"]", "levels/level_404.json: (file): cannot be read" },
        { "levels/level_001.json", "template=\"level.nowhere\"", "levels/level_001.json: template: unknown level template \"level.nowhere\"" },
        { "levels/level_001.json", "maxManLevel=-1", "levels/level_001.json: maxManLevel: -1 is outside" },
        { "levels/level_001.json", "stageInterval=1e30", "levels/level_001.json: stageInterval: 1E+30 is outside 0..20000" },
        { "levels/level_001.json", "startOffset=3e38", "levels/level_001.json: startOffset: 3E+38 is outside 0..20000" },
        { "levels/level_001.json", "finalEnemyOffset=20000", "levels/level_001.json: stageList: makes a course" },
        { "levels/level_001.json", "stageList[0].amount=10000", "levels/level_001.json: stageList[0].amount: 10000 is outside 1..3000" },
        { "levels/level_001.json", "stageList[0].partList[0].weight=3e38", "levels/level_001.json: stageList[0].partList[0].weight: 3E+38 is outside" },
        { "levels/level_001.json", "stageList[0].partList[0].rangeX=[0,1e9]", "levels/level_001.json: stageList[0].partList[0].rangeX: must lie within" },
        { "levels/level_001.json", "stageList=" + Stages(101, 1), "levels/level_001.json: stageList: has 101 stages; at most 100" },
        { "levels/level_001.json", "stageList=" + Stages(4, 1000), "levels/level_001.json: stageList: places 4000 parts; at most 3000" },
        { "game.json", "envPartList[0].intervalRange=[1e-30,1]", "game.json: envPartList[0].intervalRange: the gaps must lie within 1..10000" },
        { "game.json", "manDataList[0].attackInterval=1e-30", "game.json: manDataList[0].attackInterval: 1E-30 is outside" },
        { "raft.json", "forwardSpeed=3", "raft.json: forwardSpeed: is not a known field" },
        { "raft.json", "initTileAmount=null", "raft.json: initTileAmount: is required" },
        { "raft.json", "initTileData.manAmount=5", "raft.json: initTileData.manAmount: 5 is outside 0..4" },
        { "raft.json", "widthTileLimit=\"wide\"", "raft.json: widthTileLimit: must be a whole number, not the text \"wide\"" },
        { "raft.json", "tileSpawnCoordSeq[3]=[0,0]", "raft.json: tileSpawnCoordSeq[3]: (0, 0) appears twice" },
        { "boats.json", "boats[0].tiles[0].manLevel=9", "boats.json: boats[0].tiles[0].manLevel: 9 is outside" },
        { "boats.json", "boats[0].tiles[0].at=[1000000,0]", "boats.json: boats[0].tiles[0].at: must lie within" },
        { "boats.json", "lands[0].manAmountList=[1000000000]", "boats.json: lands[0].manAmountList[0]: must be a whole number within" },
        { "boats.json", "lands[0].manAmountList=[\"many\"]", "boats.json: lands[0].manAmountList[0]: must be a whole number within" },
        { "boats.json", "boats[0].speed=1", "boats.json: boats[0].speed: is not a known field" },
    };

    /// <summary>
    /// Builds the text of a stage array with identical stages; the doubled braces stand for literal
    /// ones. The two uses each cross one limit only: Stages(4, 1000) places 4 × 1000 = 4000 parts,
    /// over the total of 3000 although each stage's 1000 lies within 1..3000, and Stages(101, 1)
    /// places just 101 parts but has one stage too many.
    /// </summary>
    private static string Stages(int count, int amount) =>
        "[" + string.Join(",", Enumerable.Repeat($"{{\"amount\": {amount}, \"deltaLength\": 0, \"partList\": [{{\"prefab\": \"pickup.coin\", \"weight\": 1, \"rangeX\": [0, 0]}}]}}", count)) + "]";

    public static TheoryData<string, string, string> BadTexts => new()
    {
        { "levels/levels.json", "{\"levels\": [\"level_000\\u0000x\"]}", "levels/levels.json: levels[0]: \"level_000\\u0000x\" is not a plain level name" },
        { "levels/levels.json", "{\"levels\": [\"\\uD800\"]}", "levels/levels.json: levels[0]: holds a broken character escape" },
        { "raft.json", "{\"extraSpeedFactor\": 2, " , "raft.json: extraSpeedFactor: is given twice" },
        { "game.json", "{\"showHealthUI\": false, ", "game.json: showHealthUI: is given twice" },
        { "boats.json", "{\"\\uDC00\": 1, ", "boats.json: (root): a field name holds a broken character escape" },
        { "levels/level_000.json", "{\"template\": \"level.\\uD83D\"}", "levels/level_000.json: template: holds a broken character escape" },
    };

    /// <summary>A whole file's text, or (ending in ", ") fields put in front of the file's own.</summary>
    [Theory]
    [MemberData(nameof(BadTexts))]
    public void Texts_that_no_reader_should_guess_at_are_refused(string file, string text, string message)
    {
        var path = Path.Combine(_content, file);
        // For a splice, the file's leading white space and opening brace are dropped and the row's
        // text takes their place. With {"extraSpeedFactor": 2, in front, the file's own
        // extraSpeedFactor becomes the second one, which is what the loader has to notice.
        var written = text.EndsWith(", ", StringComparison.Ordinal) ? text + File.ReadAllText(path).TrimStart()[1..] : text;
        File.WriteAllText(path, written);
        // Assert.Throws accepts this exact exception type only, so a JSON or IO exception escaping
        // the loader fails the test too.
        var e = Assert.Throws<ContentException>(() => GameContent.Load(_content, TemplateLibrary.CreateDefault()));
        Assert.StartsWith(message, e.Message);
    }

    [Fact]
    public void A_file_that_is_not_utf8_is_refused_instead_of_read_with_replacement_characters()
    {
        var path = Path.Combine(_content, "raft.json");
        // In UTF-8 the byte 0xE9 opens a three-byte sequence, but a quote follows instead of a
        // continuation byte, so the text is invalid. Everything around it is well-formed JSON: a
        // lenient decoder would put U+FFFD there and carry on, and the refusal would no longer be
        // about the encoding.
        File.WriteAllBytes(path, [.. "{\"a\": \""u8, 0xE9, .. "\"}"u8]);
        var e = Assert.Throws<ContentException>(() => GameContent.Load(_content, TemplateLibrary.CreateDefault()));
        Assert.StartsWith("raft.json: (file): is not UTF-8 text", e.Message);
    }

    /// <summary>
    /// Takes one bad boats or raft file through a complete host run. The loader's message has to
    /// arrive unchanged at the start of FatalMessage.
    /// </summary>
    [Theory]
    [InlineData("boats.json", "boats=[]", "boats.json: boats: needs at least 1 entry")]
    [InlineData("boats.json", "groups[0].boats[0].boat=\"enemy.boat.ghost\"", "boats.json: groups[0].boats[0].boat: unknown boat")]
    [InlineData("raft.json", "boatAnimCurve=[[0,0],[1,0.5]]", "raft.json: boatAnimCurve: must reach 1")]
    public void The_host_names_the_refused_file_and_runs_no_scene(string file, string change, string message)
    {
        // A broken boats file used to hand the levels a built-in set without the boats they name, so a level
        // file was blamed; a broken raft file left a scene without a raft.
        Edit(file, o => Set(o, change));
        using var log = new LogRecorder();
        var (host, summary) = HostRun.Run(new LaunchOptions { DataDir = Path.Combine(_root, "data"), ContentDir = _content }, frames: 5);
        Assert.StartsWith(message, host.FatalMessage);
        // Five frames were asked for, yet the state must still be None. The match is on raw text,
        // so it relies on the summary having no space after the colon.
        Assert.Contains("\"state\":\"None\"", summary);
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_file_is_refused_naming_the_file_the_field_and_the_reason(string file, string change, string message)
    {
        // One change per row, on top of content that loads, so the refusal can only come from that
        // change.
        Edit(file, o => Set(o, change));
        var e = Assert.Throws<ContentException>(() => GameContent.Load(_content, TemplateLibrary.CreateDefault()));
        Assert.StartsWith(message, e.Message);
    }

    [Fact]
    public void Broken_json_names_the_file_and_the_line()
    {
        // Written as raw text because Edit could not produce it. The stray word stands on the
        // third line, counting from one, and with no field to blame the message says (root).
        File.WriteAllText(Path.Combine(_content, "game.json"), "{\n  \"addCoin\": 5,\n  oops\n}");
        var e = Assert.Throws<ContentException>(() => GameContent.Load(_content, TemplateLibrary.CreateDefault()));
        Assert.StartsWith("game.json: (root): not valid JSON (line 3", e.Message);
    }

    [Fact]
    public void The_host_shows_refused_content_instead_of_running()
    {
        // 5 lies outside the allowed 0..1.
        Edit("game.json", o => o["loseRewardPercent"] = 5);
        // Stays null until HostRun calls the created callback below, which the log! in the
        // assertion relies on.
        LogRecorder? log = null;
        var data = Path.Combine(_root, "data");
        var (host, summary) = HostRun.Run(new LaunchOptions { DataDir = data, ContentDir = _content }, frames: 5, created: _ => log = new LogRecorder());
        Assert.StartsWith("game.json: loseRewardPercent:", host.FatalMessage);
        // The log line must equal FatalMessage in full, so the screen, the log and the summary
        // tell the same story.
        Assert.Contains((LogLevel.Error, host.FatalMessage!), log!.Lines);
        Assert.Contains("\"error\":\"game.json: loseRewardPercent:", summary);
        Assert.Contains("\"state\":\"None\"", summary);
    }

    [Fact]
    public void A_level_template_without_a_course_builder_is_logged_and_shown()
    {
        var templates = TemplateLibrary.CreateDefault();
        // The template is registered in the library that is passed to the host below. Without that
        // the name would be refused while loading, as "level.nowhere" is, and the run would not
        // get as far as the missing level manager.
        templates.RegisterLevel("level.bare", _ => GameObject.CreateTemplate("Bare"));
        Edit("levels/level_000.json", o =>
        {
            // Clearing first leaves the template name as the file's only field.
            o.Clear();
            o["template"] = "level.bare";
        });
        LogRecorder? log = null;
        var (host, _) = HostRun.Run(new LaunchOptions { DataDir = Path.Combine(_root, "data"), ContentDir = _content }, frames: 10, templates: templates,
            created: _ => log = new LogRecorder());
        // The Chinese words mean "configuration error". The same text is expected in the log and
        // in FatalMessage.
        Assert.Contains((LogLevel.Error, "配置错误 levelManager == null"), log!.Lines);
        Assert.Equal("配置错误 levelManager == null", host.FatalMessage);
    }

    // "a.b[1].c=json" sets one value deep in the object.
    private static void Set(JsonObject root, string change)
    {
        // Only the first equals sign splits the change, so the JSON value may hold more of them.
        // The path is cut at dots, so a field name containing a dot cannot be reached.
        var eq = change.IndexOf('=');
        var path = change[..eq].Split('.');
        JsonNode node = root;
        // Stops one part early, because a value is set through the node that holds it. For
        // boats[0].tiles[0].manLevel=9 the walk ends at the first tile, and manLevel is then set
        // there.
        for (var i = 0; i < path.Length - 1; i++) node = Step(node, path[i]);
        var last = path[^1];
        // The right side is JSON, so text needs its quotes. A bare null parses to a C# null, which
        // leaves the field present with a JSON null, as the initTileAmount row needs.
        var value = JsonNode.Parse(change[(eq + 1)..]);
        var bracket = last.IndexOf('[');
        // Assigning by name adds the field when it is absent; the rows about unknown fields, such
        // as addCoins=5, depend on that. An array element must already exist:
        // tileSpawnCoordSeq[3]=[0,0] replaces the fourth entry.
        if (bracket < 0) node.AsObject()[last] = value;
        else Step(node, last[..bracket]).AsArray()[int.Parse(last[(bracket + 1)..^1])] = value;
    }

    /// <summary>
    /// Follows one part of a path, a name with at most one index. For "boats[0]" the bracket is at
    /// 5, so the name is the first five characters and the index is the text between the brackets.
    /// A name that is not there gives null, which only shows when the caller uses it.
    /// </summary>
    private static JsonNode Step(JsonNode node, string part)
    {
        var bracket = part.IndexOf('[');
        if (bracket < 0) return node[part]!;
        return node[part[..bracket]]![int.Parse(part[(bracket + 1)..^1])]!;
    }
}
