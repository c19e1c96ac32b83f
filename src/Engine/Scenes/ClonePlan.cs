/*
 * Builds and caches, per type, compiled delegates that create an instance and copy its designer
 * fields, so reflection runs when a type is first met instead of on each copy. A caller gets a
 * plan from For, calls Create for the target, then Copy with the CloneMap of the current spawn.
 * KindOf picks, from a field's declared type, whether the copier assigns the value directly or
 * goes through that map, which comes back here for nested records. Prepare walks the same fields
 * ahead of time to fill the caches. The caches are static and shared between threads; plans hold
 * nothing that belongs to one spawn.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Tidefall.Engine.Scenes;

/// <summary>
/// Per-type compiled copier for template copies: built once by reflection, then a single delegate
/// copies every designer field (public instance fields and [Serialized] ones).
/// </summary>
internal sealed class ClonePlan
{
    private static readonly ConcurrentDictionary<Type, ClonePlan> s_plans = new();
    private static readonly ConcurrentDictionary<Type, Func<int, object>> s_listFactories = new();
    private static readonly ConcurrentDictionary<Type, Action<IList, IList>> s_listAddRange = new();

    private readonly Func<object> _create;
    private readonly Action<object, object, CloneMap> _copy;

    private ClonePlan(Type type)
    {
        _create = BuildFactory(type);
        _copy = BuildCopier(type);
    }

    /// <summary>
    /// Threads that race on a new type may each build a plan, but GetOrAdd stores one and returns
    /// it to all of them.
    /// </summary>
    public static ClonePlan For(Type type) => s_plans.GetOrAdd(type, static t => new ClonePlan(t));

    /// <summary>The plan of <paramref name="type"/> and what copying its fields by their declared types builds.</summary>
    public static void Prepare(Type type)
    {
        if (s_plans.ContainsKey(type)) return;
        // The plan is cached before the fields are walked, which ends the recursion for types that
        // contain themselves: for a record Node with a Node field, the inner Prepare finds the
        // plan and returns.
        For(type);
        foreach (var f in DesignerFields(type)) PrepareField(f.FieldType);
    }

    private static void PrepareField(Type t)
    {
        switch (KindOf(t))
        {
            case FieldKind.Record:
                Prepare(t);
                break;
            case FieldKind.Collection:
                var element = t.IsArray ? t.GetElementType()! : ListElementType(t);
                // This test also does work: CollectionCopier.For builds and caches the copier of
                // t.
                if (CollectionCopier.For(t) == null && !t.IsArray)
                {
                    ListFactory(t);
                    ListAddRange(t);
                }
                // Nested containers unwind one level per call, so a List<Item[]> reaches Item and
                // prepares it if it is a record.
                PrepareField(element);
                break;
        }
    }

    public object Create() => _create();

    public void Copy(object source, object target, CloneMap map) => _copy(source, target, map);

    private static readonly ConcurrentDictionary<Type, FieldKind> s_kinds = new();

    public static FieldKind KindOf(Type t) => s_kinds.GetOrAdd(t, static t => ComputeKind(t));

    /// <summary>
    /// The order of the tests matters. Strings, arrays and List&lt;T&gt; are enumerable too, so
    /// they must be matched before the enumerable test turns them into Skip. That test in turn
    /// precedes the record test, so a [Serializable] class derived from List&lt;int&gt; is Skip as
    /// a field type. A struct is Plain: it is copied whole, and references inside it are not
    /// remapped.
    /// </summary>
    private static FieldKind ComputeKind(Type t)
    {
        if (t.IsValueType || t == typeof(string)) return FieldKind.Plain;
        if (typeof(EngineObject).IsAssignableFrom(t) || t == typeof(Transform)) return FieldKind.Reference;
        if (t.IsArray) return FieldKind.Collection;
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) return FieldKind.Collection;
        if (typeof(Delegate).IsAssignableFrom(t)) return FieldKind.Skip;
        if (typeof(IEnumerable).IsAssignableFrom(t)) return FieldKind.Skip;
        // The attribute is not inherited here, so a subclass of a record needs its own mark or it
        // is shared.
        if (t.IsDefined(typeof(SerializableAttribute), false) && !t.IsAbstract) return FieldKind.Record;
        if (t == typeof(object)) return FieldKind.Shared;
        return FieldKind.Shared;
    }

    /// <summary>The element type of a list or of a class derived from one.</summary>
    public static Type ListElementType(Type listType)
    {
        // For a class Path : List<int>, the first pass fails on Path and the second finds
        // List<int>, giving int.
        for (var t = listType; t != null; t = t.BaseType)
            if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) return t.GetGenericArguments()[0];
        throw new ArgumentException($"{listType.Name} is not a list.", nameof(listType));
    }

    public static Func<int, object> ListFactory(Type listType) => s_listFactories.GetOrAdd(listType, static t =>
    {
        var n = Expression.Parameter(typeof(int));
        // A derived list without a capacity constructor starts empty.
        var ctor = t.GetConstructor([typeof(int)]);
        Expression made = ctor != null ? Expression.New(ctor, n) : Expression.New(t);
        return Expression.Lambda<Func<int, object>>(Expression.Convert(made, typeof(object)), n).Compile();
    });

    public static Action<IList, IList> ListAddRange(Type listType) => s_listAddRange.GetOrAdd(listType, static t =>
    {
        var dst = Expression.Parameter(typeof(IList));
        var src = Expression.Parameter(typeof(IList));
        var elem = ListElementType(t);
        var addRange = t.GetMethod("AddRange", [typeof(IEnumerable<>).MakeGenericType(elem)])!;
        // Both arguments arrive as IList and are cast, so the source must implement IEnumerable of
        // the destination's element type.
        var body = Expression.Call(Expression.Convert(dst, t), addRange, Expression.Convert(src, typeof(IEnumerable<>).MakeGenericType(elem)));
        return Expression.Lambda<Action<IList, IList>>(body, dst, src).Compile();
    });

    private static Func<object> BuildFactory(Type type)
    {
        // Non-public constructors count too. Running one gives skipped fields their initial
        // values.
        var ctor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        if (ctor != null)
            return Expression.Lambda<Func<object>>(Expression.Convert(Expression.New(ctor), typeof(object))).Compile();
        // No constructor or field initialiser runs on this path, so fields the copier leaves out
        // stay null or zero.
        return () => RuntimeHelpers.GetUninitializedObject(type);
    }

    private static IEnumerable<FieldInfo> DesignerFields(Type type)
    {
        // Stopping at Component and EngineObject keeps engine state, such as the destroyed flag,
        // out of the copy.
        for (var t = type; t != null && t != typeof(object) && t != typeof(Component) && t != typeof(EngineObject); t = t.BaseType)
        {
            // Reflection does not return a base class's private fields from a derived type, so
            // each level is asked for its own; DeclaredOnly keeps inherited fields from being
            // yielded twice.
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly || f.IsDefined(typeof(NonSerializedAttribute), false)) continue;
                if (f.IsPublic || f.IsDefined(typeof(SerializedAttribute), false)) yield return f;
            }
        }
    }

    private static Action<object, object, CloneMap> BuildCopier(Type type)
    {
        var src = Expression.Parameter(typeof(object), "src");
        var dst = Expression.Parameter(typeof(object), "dst");
        var map = Expression.Parameter(typeof(CloneMap), "map");
        var s = Expression.Variable(type, "s");
        var d = Expression.Variable(type, "d");
        var body = new List<Expression>
        {
            Expression.Assign(s, Expression.Convert(src, type)),
            Expression.Assign(d, Expression.Convert(dst, type)),
        };
        foreach (var f in DesignerFields(type))
        {
            var read = Expression.Field(s, f);
            Expression value = KindOf(f.FieldType) switch
            {
                FieldKind.Plain or FieldKind.Shared => read,
                FieldKind.Reference => Call(map, nameof(CloneMap.Remap), read, f.FieldType),
                FieldKind.Record => Call(map, nameof(CloneMap.CloneRecord), read, f.FieldType),
                FieldKind.Collection => Call(map, nameof(CloneMap.CloneCollection), read, f.FieldType),
                _ => null!,
            };
            // A Skip field gets no assignment, so the target keeps what its factory put there.
            if (value == null) continue;
            body.Add(Expression.Assign(Expression.Field(d, f), value));
        }
        body.Add(Expression.Empty());
        var block = Expression.Block([s, d], body);
        return Expression.Lambda<Action<object, object, CloneMap>>(block, src, dst, map).Compile();
    }

    /// <summary>
    /// The lookup by name alone needs the CloneMap method to be public and without overloads. The
    /// result is cast back to the field's declared type, and null passes through.
    /// </summary>
    private static Expression Call(ParameterExpression map, string method, Expression value, Type resultType) =>
        Expression.Convert(Expression.Call(map, typeof(CloneMap).GetMethod(method)!, Expression.Convert(value, typeof(object))), resultType);
}
