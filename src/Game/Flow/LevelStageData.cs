using System.Numerics;
using Tidefall.Engine.Scenes;

namespace Tidefall;

/// <summary>One stage: parts drawn by weight at fixed spacing, optionally closed by an enemy group.</summary>
[Serializable]
public class LevelStageData
{
    public List<LevelPartData> partList = new();
    /// <summary>Number of parts placed.</summary>
    public int amount = 10;
    /// <summary>z spacing between two consecutive parts.</summary>
    public float deltaLength = 5f;
    /// <summary>Enemy group closing the stage (one or more EnemyBoat); optional.</summary>
    public GameObject? enemyPrefab;
    /// <summary>Distance from the last part to the enemy group.</summary>
    public float enemyOffset;
    /// <summary>Range of the enemy group's random x.</summary>
    public Vector2 enemyRangeX;
}
