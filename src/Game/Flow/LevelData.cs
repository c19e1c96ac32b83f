
namespace Tidefall;

/// <summary>One level's course as designed: its stages, the final land, and the reward and man levels others read.</summary>
[Serializable]
public class LevelData
{
    /// <summary>Coins of a won level; a lost one pays this times the game manager's loseRewardPercent.</summary>
    public float rewardCoin;
    /// <summary>Highest man level; the raft keeps crew queues for levels 0 … maxManLevel.</summary>
    public int maxManLevel;
    /// <summary>z where the first stage begins.</summary>
    public float startOffset;
    /// <summary>Gap after a stage that ends with an enemy.</summary>
    public float stageInterval;
    public List<LevelStageData> stageList = new();
    /// <summary>The final enemy land (carries an EnemyLand).</summary>
    public Tidefall.Engine.Scenes.GameObject? finalEnemyPrefab;
    /// <summary>Distance from the end of the last stage to the land.</summary>
    public float finalEnemyOffset;
}
