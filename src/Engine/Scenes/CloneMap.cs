using System.Collections;

namespace Tidefall.Engine.Scenes;

/// <summary>
/// The correspondence between a template's objects and their copies during one spawn.
/// References that point inside the template are remapped; references outside stay as they are.
/// </summary>
public sealed class CloneMap
{
    // Maps are reused between spawns on a thread; one grown by a very large tree is let go instead.
    private const int KeepUpTo = 512;
    [ThreadStatic] private static CloneMap? t_spare;

    private readonly Dictionary<EngineObject, EngineObject> _map = new(32, ReferenceEqualityComparer.Instance);

    /// <summary>The template's components with their copies and copiers, in tree order.</summary>
    internal readonly List<(Component source, Component copy, ClonePlan plan)> Pairs = new(16);

    private CloneMap() { }

    /// <summary>A cleared map; a spawn inside a spawn (from a hook) gets a fresh one.</summary>
    internal static CloneMap Rent()
    {
        var map = t_spare;
        if (map == null) return new CloneMap();
        t_spare = null;
        return map;
    }

    /// <summary>Hands the map back once nothing reads it any more.</summary>
    internal static void Return(CloneMap map)
    {
        if (map._map.Count > KeepUpTo) return;
        map._map.Clear();
        map.Pairs.Clear();
        t_spare = map;
    }

    internal void Add(EngineObject source, EngineObject copy) => _map[source] = copy;

    /// <summary>The copy of an object inside the template, or the object itself.</summary>
    public object? Remap(object? value) => value switch
    {
        null => null,
        EngineObject e => _map.TryGetValue(e, out var copy) ? copy : e,
        Transform t => _map.TryGetValue(t.GameObject, out var copy) ? ((GameObject)copy).Transform : t,
        _ => value,
    };

    /// <summary>A deep copy of a designer record (a [Serializable] class).</summary>
    public object? CloneRecord(object? value)
    {
        if (value == null) return null;
        var plan = ClonePlan.For(value.GetType());
        var copy = plan.Create();
        plan.Copy(value, copy, this);
        return copy;
    }

    /// <summary>A new list or array whose elements are copied by their own kind.</summary>
    public object? CloneCollection(object? value)
    {
        if (value == null) return null;
        if (CollectionCopier.For(value.GetType()) is { } copier) return copier.Copy(value, this);
        // List subclasses and multi-dimensional arrays: the general way.
        switch (value)
        {
            case Array array:
            {
                var elementType = array.GetType().GetElementType()!;
                var kind = ClonePlan.KindOf(elementType);
                if (kind == FieldKind.Plain || kind == FieldKind.Shared) return array.Clone();
                var copy = Array.CreateInstance(elementType, array.Length);
                for (int i = 0; i < array.Length; i++) copy.SetValue(CopyElement(kind, array.GetValue(i)), i);
                return copy;
            }
            case IList list:
            {
                var type = list.GetType();
                var elementType = ClonePlan.ListElementType(type);
                var kind = ClonePlan.KindOf(elementType);
                var copy = (IList)ClonePlan.ListFactory(type)(list.Count);
                if (kind == FieldKind.Plain || kind == FieldKind.Shared)
                {
                    ClonePlan.ListAddRange(type)(copy, list);
                    return copy;
                }
                foreach (var item in list) copy.Add(CopyElement(kind, item));
                return copy;
            }
            default:
                return value;
        }
    }

    /// <summary>A listener bound to an object inside the template is re-bound to that object's copy.</summary>
    public Delegate? RemapDelegate(Delegate? d)
    {
        if (d == null) return null;
        var calls = d.GetInvocationList();
        if (calls.Length > 1)
        {
            Delegate? combined = null;
            foreach (var c in calls) combined = Delegate.Combine(combined, RemapDelegate(c));
            return combined;
        }
        if (d.Target is EngineObject target && _map.TryGetValue(target, out var copy))
            return Delegate.CreateDelegate(d.GetType(), copy, d.Method);
        return d;
    }

    private object? CopyElement(FieldKind kind, object? item) => kind switch
    {
        FieldKind.Skip when item is Delegate d => RemapDelegate(d),
        FieldKind.Reference => Remap(item),
        FieldKind.Record => CloneRecord(item),
        FieldKind.Collection => CloneCollection(item),
        _ => item,
    };
}
