namespace Tidefall;

/// <summary>The figures of one man level; the game manager's list of them is indexed by level.</summary>
[Serializable]
public class ManData
{
    /// <summary>Not authored: overwritten with the looked-up index on every lookup.</summary>
    public int level;
    public float maxHealth = 3f;
    public float attackDamage = 1f;
    public float attackRange = 1f;
    public float attackInterval = 1f;
    /// <summary>Uniform scale of the man's model wherever a man of this level is shown.</summary>
    public float scale = 1f;
    public float moveSpeed = 2f;
}
