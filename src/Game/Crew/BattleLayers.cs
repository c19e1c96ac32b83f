using Tidefall.Engine.Physics;

namespace Tidefall;

/// <summary>The fighters' layers by name. They meet nothing: fighters find each other through the game manager.</summary>
public static class BattleLayers
{
    public const string AllyName = "Ally";
    public const string EnemyName = "Enemy";
    public const int Ally = 9;
    public const int Enemy = 10;

    /// <summary>The layer of a name, or −1 for a name that is not a layer here.</summary>
    public static int NameToLayer(string name) => name switch
    {
        AllyName => Ally,
        EnemyName => Enemy,
        _ => -1,
    };

    public static void Configure(PhysicsWorld physics)
    {
        for (int i = 0; i < PhysicsWorld.LayerCount; i++)
        {
            physics.SetLayerCollision(Ally, i, false);
            physics.SetLayerCollision(Enemy, i, false);
        }
    }
}
