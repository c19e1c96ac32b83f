using System.Collections;
using System.Collections.Concurrent;

namespace Tidefall.Engine.Scenes;

/// <summary>
/// Copies one list or array type for template copies without reflection per copy: built once per type,
/// elements copied by their own kind (values and shared objects as they are, references remapped,
/// records and nested collections deep-copied).
/// </summary>
internal abstract class CollectionCopier
{
    private static readonly ConcurrentDictionary<Type, CollectionCopier?> s_copiers = new();

    /// <summary>The copier for exactly <paramref name="type"/>, or null for types copied the general way.</summary>
    public static CollectionCopier? For(Type type) => s_copiers.GetOrAdd(type, static t => Build(t));

    public abstract object Copy(object value, CloneMap map);

    private static CollectionCopier? Build(Type type)
    {
        Type element;
        Type shape;
        if (type.IsSZArray)
        {
            element = type.GetElementType()!;
            shape = typeof(ArrayCopier<>);
        }
        else if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            element = type.GetGenericArguments()[0];
            shape = typeof(ListCopier<>);
        }
        else return null; // list subclasses and multi-dimensional arrays
        if (element.IsPointer || element.IsByRef || element.IsByRefLike) return null;
        return (CollectionCopier)Activator.CreateInstance(shape.MakeGenericType(element), ClonePlan.KindOf(element))!;
    }

    private static T CopyElement<T>(FieldKind kind, T item, CloneMap map) => kind switch
    {
        FieldKind.Skip when item is Delegate d => (T)(object)map.RemapDelegate(d)!,
        FieldKind.Reference => (T)map.Remap(item)!,
        FieldKind.Record => (T)map.CloneRecord(item)!,
        FieldKind.Collection => (T)map.CloneCollection(item)!,
        _ => item,
    };

    private sealed class ListCopier<T>(FieldKind kind) : CollectionCopier
    {
        private readonly bool _asIs = kind is FieldKind.Plain or FieldKind.Shared;

        public override object Copy(object value, CloneMap map)
        {
            var source = (List<T>)value;
            var copy = new List<T>(source.Count);
            if (_asIs)
            {
                copy.AddRange(source);
                return copy;
            }
            for (int i = 0; i < source.Count; i++) copy.Add(CopyElement(kind, source[i], map));
            return copy;
        }
    }

    private sealed class ArrayCopier<T>(FieldKind kind) : CollectionCopier
    {
        private readonly bool _asIs = kind is FieldKind.Plain or FieldKind.Shared;

        public override object Copy(object value, CloneMap map)
        {
            var source = (T[])value;
            if (_asIs) return source.Clone();
            var copy = new T[source.Length];
            for (int i = 0; i < source.Length; i++) copy[i] = CopyElement(kind, source[i], map);
            return copy;
        }
    }
}
