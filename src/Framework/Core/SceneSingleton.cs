using System.Runtime.CompilerServices;
using Tidefall.Engine.Logging;
using Tidefall.Engine.Scenes;

/// <summary>
/// Base of the scene components reached through one static <see cref="Instance"/>: found in the loaded
/// scenes on first use, or created on a new object named after the type. A destroyed instance, or one
/// left over from another world, counts as absent and is resolved afresh.
/// </summary>
public abstract class SceneSingleton<T> : Behaviour where T : SceneSingleton<T>, new()
{
    // Each world resolves its own instance.
    private static readonly WorldLocal<StrongBox<T?>> s_Instance = new(static () => new StrongBox<T?>());

    public static T Instance
    {
        get
        {
            var world = World.Current ?? throw new InvalidOperationException("No world is running.");
            var slot = s_Instance.Of(world);
            var current = slot.Value;
            if (current.IsAlive() && current.GameObject.Scene?.World == world) return current;

            var name = typeof(T).FullName ?? typeof(T).Name;
            Log.Info("Find SceneSingleton : " + name);
            var found = world.Scenes.FindComponent<T>();
            if (found == null)
            {
                Log.Info("Create SceneSingleton : " + name);
                found = new GameObject(name).AddComponent<T>();
            }
            slot.Value = found;
            return found;
        }
    }
}
