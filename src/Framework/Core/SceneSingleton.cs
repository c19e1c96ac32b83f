using Tidefall.Engine.Logging;
using Tidefall.Engine.Scenes;

/// <summary>
/// Base of the scene components reached through one static <see cref="Instance"/>: found in the loaded
/// scenes on first use, or created on a new object named after the type. A destroyed instance, or one
/// left over from another world, counts as absent and is resolved afresh.
/// </summary>
public abstract class SceneSingleton<T> : Behaviour where T : SceneSingleton<T>, new()
{
    private static T? s_Instance;

    public static T Instance
    {
        get
        {
            var world = World.Current ?? throw new InvalidOperationException("No world is running.");
            var current = s_Instance;
            if (current.IsAlive() && current.GameObject.Scene?.World == world) return current;

            var name = typeof(T).FullName ?? typeof(T).Name;
            Log.Info("Find SceneSingleton : " + name);
            s_Instance = world.Scenes.FindComponent<T>();
            if (s_Instance == null)
            {
                Log.Info("Create SceneSingleton : " + name);
                s_Instance = new GameObject(name).AddComponent<T>();
            }
            return s_Instance;
        }
    }
}
