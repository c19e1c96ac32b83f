/*
 * Checks that level JSON becomes LevelData with its template names resolved, and that a faulty
 * level is refused with a message naming the file, the field and the reason. The tests work from
 * one valid document, Good: Change parses it, applies an edit and writes it back, so a test spells
 * out just its own difference. Read then runs the level reader and, after it, the check for
 * unknown fields. For refusals, the table pairs a fault's name with the expected message, and the
 * switch in the theory turns that name into an edit, so the two must be kept in step.
 */
using System.Text.Json.Nodes;
using Tidefall.Content.Levels;
using Tidefall.Content.Data;
using Tidefall.Content.Templates;

namespace Tidefall.Content.Tests.Levels;

public class LevelFileTests
{
    /// <summary>
    /// Has to pass Read unedited, or a refusal could come from something other than the fault under
    /// test. The edits reach for stage 0 and its parts 0 and 1 by position, so keep the coin first
    /// and the rock gate second.
    /// </summary>
    private const string Good = """
        {
          "template": "level.course", "rewardCoin": 100, "maxManLevel": 3,
          "startOffset": 20, "stageInterval": 30, "finalEnemyPrefab": "enemy.land", "finalEnemyOffset": 40,
          "stageList": [
            { "amount": 4, "deltaLength": 6,
              "partList": [ { "prefab": "pickup.coin", "weight": 1, "rangeX": [-3, 3] },
                            { "prefab": "group.rockGate", "weight": 2, "rangeX": [0, 0] } ],
              "enemyPrefab": "enemy.boat", "enemyOffset": 15, "enemyRangeX": [-2, 2] }
          ]
        }
        """;

    /// <summary>
    /// One library serves both the reader and the assertions: Assert.Same compares references, so
    /// the expected templates must come from the instance the reader resolved them in.
    /// </summary>
    private static readonly TemplateLibrary Library = TemplateLibrary.CreateDefault();

    private static LevelData Read(string json)
    {
        var fields = JsonFields.Parse("levels/level_x.json", json);
        var data = LevelFileReader.Read(new LevelTemplateContext(Library, "levels/level_x.json", fields));
        // The value is dropped; asking for the field is what matters. RejectUnknown gets no list
        // of names, so it must come last, once every legitimate field has been read.
        fields.String("template");
        fields.RejectUnknown();
        return data;
    }

    private static string Change(Action<JsonObject> edit)
    {
        var o = JsonNode.Parse(Good)!.AsObject();
        edit(o);
        return o.ToJsonString();
    }

    /// <summary>
    /// Returns the node inside the tree, not a copy, so an edit made through it shows up when
    /// Change serialises the root.
    /// </summary>
    private static JsonObject Stage(JsonObject o) => o["stageList"]![0]!.AsObject();

    [Fact]
    public void A_level_file_becomes_its_level_data_with_templates_resolved()
    {
        var data = Read(Good);
        Assert.Equal(100f, data.rewardCoin);
        Assert.Equal(3, data.maxManLevel);
        Assert.Same(Library.Get("enemy.land"), data.finalEnemyPrefab);
        var stage = Assert.Single(data.stageList);
        Assert.Equal(4, stage.amount);
        Assert.Same(Library.Get("enemy.boat"), stage.enemyPrefab);
        Assert.Equal(new System.Numerics.Vector2(-2, 2), stage.enemyRangeX);
        // These are the names of the resolved templates, not the keys in the file: "pickup.coin"
        // yields Coin and "group.rockGate" yields RockGateStage, in file order.
        Assert.Equal(["Coin", "RockGateStage"], stage.partList.Select(p => p.prefab!.Name));
        Assert.Equal([1f, 2f], stage.partList.Select(p => p.weight));
    }

    [Fact]
    public void Amount_and_spacing_have_their_code_defaults_and_the_enemy_is_optional()
    {
        var stage = Read(Change(o =>
        {
            var s = Stage(o);
            // Good has 4 and 6 for amount and deltaLength, which differ from the defaults 10 and 5
            // asserted below, so a value that survived the removal would be noticed.
            foreach (var k in new[] { "amount", "deltaLength", "enemyPrefab", "enemyOffset", "enemyRangeX" }) s.Remove(k);
        })).stageList[0];
        Assert.Equal(10, stage.amount);
        Assert.Equal(5f, stage.deltaLength);
        Assert.Null(stage.enemyPrefab);
    }

    /// <summary>
    /// Each first string must equal a case label in the theory below. A name without a case leaves
    /// Good unedited, nothing is thrown and Assert.Throws fails. The second string is only the
    /// beginning of the message, after the file name.
    /// </summary>
    public static TheoryData<string, string> Refusals => new()
    {
        { "no stage", "stageList: needs at least 1 entry" },
        { "a stage without parts", "stageList[0].partList: needs at least 1 entry" },
        { "no final land", "finalEnemyPrefab: is required" },
        { "a final land that is no land", "finalEnemyPrefab: template \"pickup.coin\" has no EnemyLand" },
        { "an enemy that is no boat", "stageList[0].enemyPrefab: template \"obstacle.reef\" has no EnemyBoat" },
        { "an unknown part", "stageList[0].partList[1].prefab: unknown template \"obstacle.iceberg\"" },
        { "weights adding up to 0", "stageList[0].partList: the weights add up to 0" },
        { "a negative weight", "stageList[0].partList[0].weight: -1 is outside" },
        { "a reversed range", "stageList[0].partList[0].rangeX: lower end 3 is above upper end -3" },
        { "no parts placed", "stageList[0].amount: 0 is outside" },
        { "a misspelt field", "stageList[0].enemyPrefb: is not a known field" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void An_unbuildable_level_is_refused_naming_the_file_the_field_and_the_reason(string fault, string message)
    {
        string json = Change(o =>
        {
            var s = Stage(o);
            var parts = s["partList"]!.AsArray();
            switch (fault)
            {
                case "no stage": o["stageList"] = new JsonArray(); break;
                case "a stage without parts": s["partList"] = new JsonArray(); break;
                case "no final land": o.Remove("finalEnemyPrefab"); break;
                case "a final land that is no land": o["finalEnemyPrefab"] = "pickup.coin"; break;
                case "an enemy that is no boat": s["enemyPrefab"] = "obstacle.reef"; break;
                case "an unknown part": parts[1]!["prefab"] = "obstacle.iceberg"; break;
                // Both weights have to go: with only the first at 0 the total would still be 2,
                // which is a valid list.
                case "weights adding up to 0": parts[0]!["weight"] = 0; parts[1]!["weight"] = 0; break;
                case "a negative weight": parts[0]!["weight"] = -1; break;
                case "a reversed range": parts[0]!["rangeX"] = new JsonArray(3, -3); break;
                case "no parts placed": s["amount"] = 0; break;
                // Adds the misspelt key beside the correct enemyPrefab, so nothing is missing and
                // only the unknown-field check can object. It also shows that the check reaches
                // into nested stages.
                case "a misspelt field": s["enemyPrefb"] = "enemy.boat"; break;
            }
        });
        var e = Assert.Throws<ContentException>(() => Read(json));
        // Compares the start only, so the message may go on, for instance after "-1 is outside",
        // without the table repeating the rest.
        Assert.StartsWith("levels/level_x.json: " + message, e.Message);
    }
}
