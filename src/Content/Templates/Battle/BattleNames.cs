namespace Tidefall.Content.Templates.Battle;

/// <summary>The names the data files use for the battle's templates.</summary>
public static class BattleNames
{
    public const string Fighter = "man.fighter";
    public const string DeathVfx = "vfx.death";
    public const string FinalDeathVfx = "vfx.finalDeath";
    public const string Cage = "battle.cage";
    public const string BoatFile = "boats.json";
}
