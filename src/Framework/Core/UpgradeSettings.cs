/// <summary>Upgrade cost tables.</summary>
[Serializable]
public class UpgradeSettings
{
    [Serializable]
    public class Upgrade
    {
        public int cost;
        public int value;
        public string showValue = "";
    }

    /// <summary>
    /// The tables start empty, not null, so a new instance can be enumerated before it is filled.
    /// </summary>
    public Upgrade[] attackDamage = [];
    public Upgrade[] criticalChance = [];
    public Upgrade[] offlineReward = [];
}
