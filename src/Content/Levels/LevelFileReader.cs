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

    /// <summary>Longest course in world units: the shipped ones are below 2,000.</summary>
    public const float MaxCourseLength = 20000f;
    /// <summary>Most stages of one course, and most parts over all its stages.</summary>
    public const int MaxStages = 100, MaxPartsPerCourse = 3000;
    /// <summary>Farthest sideways place of a part or an enemy.</summary>
    public const float MaxSideways = 1000f;

    public static LevelData Read(LevelTemplateContext context)
    {
        var f = context.Fields;
        var data = new LevelData
        {
            rewardCoin = f.Float("rewardCoin", min: 0f, max: 1e9f),
            maxManLevel = f.Int("maxManLevel", min: 0, max: 30),
            startOffset = f.Float("startOffset", min: 0f, max: MaxCourseLength),
            stageInterval = f.Float("stageInterval", min: 0f, max: MaxCourseLength),
            finalEnemyOffset = f.Float("finalEnemyOffset", min: 0f, max: MaxCourseLength),
        };
        data.stageList = f.List("stageList", s => ReadStage(context, s), minCount: 1);
        if (data.stageList.Count > MaxStages) throw f.Error("stageList", $"has {data.stageList.Count} stages; at most {MaxStages}");
        long parts = 0;
        foreach (var stage in data.stageList) parts += stage.amount;
        if (parts > MaxPartsPerCourse) throw f.Error("stageList", $"places {parts} parts; at most {MaxPartsPerCourse} over the whole course");
        double length = CourseLength(data);
        if (length > MaxCourseLength) throw f.Error("stageList", $"makes a course {length:0} units long; at most {MaxCourseLength:0}");
        data.finalEnemyPrefab = Carrying<EnemyLand>(context, f, "finalEnemyPrefab", f.String("finalEnemyPrefab"));
        return data;
    }

    /// <summary>Where the course builder will put the final land, in double precision so no sum overflows.</summary>
    public static double CourseLength(LevelData data)
    {
        double z = data.startOffset;
        foreach (var s in data.stageList)
        {
            z += s.enemyOffset + (double)s.deltaLength * (s.amount - 1);
            if (s.enemyPrefab != null) z += data.stageInterval;
        }
        return z + data.finalEnemyOffset;
    }

    private static LevelStageData ReadStage(LevelTemplateContext context, JsonFields s)
    {
        var stage = new LevelStageData
        {
            amount = s.Int("amount", 10, min: 1, max: MaxPartsPerCourse),
            deltaLength = s.Float("deltaLength", 5f, min: 0f, max: 1000f),
            enemyOffset = s.Float("enemyOffset", 0f, min: 0f, max: MaxCourseLength),
            enemyRangeX = Sideways(s, "enemyRangeX", Vector2.Zero),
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
            // Bounded so that the running sum of a stage's weights stays finite.
            weight = p.Float("weight", min: 0f, max: 1e6f),
            rangeX = Sideways(p, "rangeX", null),
        };
        p.RejectUnknown();
        return part;
    }

    private static Vector2 Sideways(JsonFields f, string field, Vector2? fallback)
    {
        var v = f.Vector2(field, fallback, ordered: true);
        if (MathF.Abs(v.X) > MaxSideways || MathF.Abs(v.Y) > MaxSideways)
            throw f.Error(field, $"must lie within -{MaxSideways:0}..{MaxSideways:0}");
        return v;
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
