using System.Collections;

namespace Tidefall.Engine;

/// <summary>
/// The correspondence between a template's objects and their copies during one spawn.
/// References that point inside the template are remapped; references outside stay as they are.
/// </summary>
public sealed class CloneMap
{
    private readonly Dictionary<EngineObject, EngineObject> _map = new(ReferenceEqualityComparer.Instance);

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
        switch (value)
        {
            case null:
                return null;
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
                var elementType = type.GetGenericArguments()[0];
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
