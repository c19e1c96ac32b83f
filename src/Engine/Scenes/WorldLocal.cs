namespace Tidefall.Engine.Scenes;

/// <summary>
/// One value per world, as a thread-local is one per thread: the static entry points that game code calls
/// (the settings store, the log, a singleton's instance) keep their state here, so worlds running side by
/// side (tests in parallel) never share it. Outside any world the process's own value is used.
/// Each world makes its own value on first use.
/// </summary>
public sealed class WorldLocal<T> where T : class
{
    private readonly Func<T> _create;
    private readonly object _gate = new();
    private T? _unscoped;
    // The last world asked for and its value: the common case (one world per thread) skips the lookup.
    private Cached? _last;

    public WorldLocal(Func<T> create) => _create = create ?? throw new ArgumentNullException(nameof(create));

    public T Value
    {
        get
        {
            var world = World.Current;
            if (world == null) return Unscoped;
            var last = _last;
            if (last != null && ReferenceEquals(last.World, world)) return last.Value;
            var value = (T)world.GetLocal(this, static self => ((WorldLocal<T>)self)._create());
            _last = new Cached(world, value);
            return value;
        }
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            var world = World.Current;
            if (world == null)
            {
                lock (_gate) _unscoped = value;
                return;
            }
            world.SetLocal(this, value);
            _last = new Cached(world, value);
        }
    }

    /// <summary>The value of <paramref name="world"/>, made on first use.</summary>
    public T Of(World world) => (T)world.GetLocal(this, static self => ((WorldLocal<T>)self)._create());

    private T Unscoped
    {
        get
        {
            var v = _unscoped;
            if (v != null) return v;
            lock (_gate) return _unscoped ??= _create();
        }
    }

    private sealed class Cached(World world, T value)
    {
        public readonly World World = world;
        public readonly T Value = value;
    }
}
