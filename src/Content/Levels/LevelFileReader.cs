using System.Numerics;
using Tidefall.Content.Templates.Course;
using Tidefall.Content.Data;
using Tidefall.Content.Templates;
using Tidefall.Engine.Scenes;

namespace Tidefall.Content.Levels;

/// <summary>
/// Reads a level file into a level template: a course builder with the level's data, its template names
/// resolved. Configurations the builder could not lay out are refused here, naming the file, field and reason.
/// </summary>
public static class LevelFileReader
{
    /// <summary>The level's template, or a <see cref="ContentException"/> for the first fault found.</summary>
    public static GameObject Build(LevelTemplateContext context)
    {
        var data = Read(context);
        var level = GameObject.CreateTemplate("Level");
        level.AddComponent<CoursePhysicsSetup>();
        level.AddComponent<LevelManager>().levelData = data;
        return level;
    }

    public static LevelData Read(LevelTemplateContext context)
    {
        var f = context.Fields;
        var data = new LevelData
        {
            rewardCoin = f.Float("rewardCoin", min: 0f),
            maxManLevel = f.Int("maxManLevel", min: 0, max: 30),
            startOffset = f.Float("startOffset", min: 0f),
            stageInterval = f.Float("stageInterval", min: 0f),
            finalEnemyOffset = f.Float("finalEnemyOffset", min: 0f),
        };
        data.stageList = f.List("stageList", s => ReadStage(context, s), minCount: 1);
        data.finalEnemyPrefab = Carrying<EnemyLand>(context, f, "finalEnemyPrefab", f.String("finalEnemyPrefab"));
        return data;
    }

    private static LevelStageData ReadStage(LevelTemplateContext context, JsonFields s)
    {
        var stage = new LevelStageData
        {
            amount = s.Int("amount", 10, min: 1, max: 10000),
            deltaLength = s.Float("deltaLength", 5f, min: 0f),
            enemyOffset = s.Float("enemyOffset", 0f, min: 0f),
            enemyRangeX = s.Vector2("enemyRangeX", Vector2.Zero, ordered: true),
        };
        stage.partList = s.List("partList", p => ReadPart(context, p), minCount: 1);
        float total = 0f;
        foreach (var part in stage.partList) total += part.weight;
        // The builder would fall back to the first part for every draw; a designer never means that.
        if (total <= 0f) throw s.Error("partList", "the weights add up to 0: no part could be drawn");
        var enemy = s.OptionalString("enemyPrefab");
        if (enemy != null) stage.enemyPrefab = Carrying<EnemyBoat>(context, s, "enemyPrefab", enemy);
        s.RejectUnknown();
        return stage;
    }

    private static LevelPartData ReadPart(LevelTemplateContext context, JsonFields p)
    {
        var part = new LevelPartData
        {
            prefab = context.Template(p, "prefab", p.String("prefab")),
            weight = p.Float("weight", min: 0f),
            rangeX = p.Vector2("rangeX", ordered: true),
        };
        p.RejectUnknown();
        return part;
    }

    /// <summary>A named template that must carry <typeparamref name="T"/> somewhere in its tree.</summary>
    private static GameObject Carrying<T>(LevelTemplateContext context, JsonFields fields, string field, string name) where T : class
    {
        var template = context.Template(fields, field, name);
        if (template.GetComponentInChildren<T>(includeInactive: true) == null)
            throw fields.Error(field, $"template \"{name}\" has no {typeof(T).Name}");
        return template;
    }
}
