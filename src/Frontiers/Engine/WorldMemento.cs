using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Frontiers.Engine;

/// <summary>
/// Everything the running world holds at one moment, kept so that the world can be put back exactly
/// as it was (a replay's keyframe). It copies, field by field, every object reachable from the game's
/// static fields and from the scene: the game's own objects, arrays and the standard collections.
/// Putting it back writes the old field values into the same objects, so whoever holds one of them
/// still holds the right one. Types that belong to the one watching (the camera, the open windows,
/// the settings) are left as they are, and so are events on static fields (the window's hooks).
/// </summary>
public sealed class WorldMemento
{
    private static readonly Func<object, object> ShallowCopy = (Func<object, object>)Delegate.CreateDelegate(
        typeof(Func<object, object>), typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!);

    private static readonly Assembly Game = typeof(WorldMemento).Assembly;
    private static readonly Dictionary<Type, Action<object, object>> Copiers = new();
    private static readonly Dictionary<Type, FieldInfo[]> WalkedFields = new();
    private static readonly Dictionary<Type, Action<object, Action<object?>>> Visitors = new();
    private static readonly Dictionary<Type, bool> Fixed = new();
    private static readonly Dictionary<Type, bool> Walkable = new();
    private static List<FieldInfo>? _staticFields;

    /// <summary>Types whose objects and statics are the viewer's, not the world's.</summary>
    public static readonly HashSet<string> ViewerTypes = new(StringComparer.Ordinal);

    private readonly List<(object original, object copy)> _objects = new();
    private readonly List<(FieldInfo field, object? value)> _statics = new();

    /// <summary>Objects copied: a measure of what the memento holds.</summary>
    public int objectCount => _objects.Count;

    /// <summary>Copies the world as it stands. Called between frames.</summary>
    public static WorldMemento Capture(IEnumerable<object> roots)
    {
        var m = new WorldMemento();
        var seen = new HashSet<object>(ReferenceEqualityComparer.Instance);
        var pending = new Stack<object>();
        void Visit(object? o)
        {
            if (o is not null && !o.GetType().IsValueType && IsWalkable(o.GetType()) && seen.Add(o))
            {
                pending.Push(o);
            }
        }

        foreach (FieldInfo f in StaticFields())
        {
            object? v = f.GetValue(null);
            m._statics.Add((f, v));
            Visit(v);
        }

        foreach (object r in roots)
        {
            Visit(r);
        }

        Action<object?> visit = Visit;
        while (pending.Count > 0)
        {
            object o = pending.Pop();
            if (o is Array array)
            {
                m._objects.Add((o, array.Clone()));
                Type element = array.GetType().GetElementType()!;

                // Elements that hold nothing that changes, and lead nowhere, need not be visited one by one.
                bool inert = element.IsSealed && !element.IsValueType && IsFixed(element) && FieldsToWalk(element).Length == 0;
                if (!element.IsPrimitive && !element.IsEnum && !inert)
                {
                    foreach (object? item in array)
                    {
                        VisitInside(item, Visit);
                    }
                }

                continue;
            }

            Type type = o.GetType();
            if (!IsFixed(type))
            {
                m._objects.Add((o, ShallowCopy(o)));
            }

            VisitorOf(type)(o, visit);
        }

        return m;
    }

    /// <summary>Puts every copied object and static field back as it was when captured.</summary>
    public void Restore()
    {
        foreach ((FieldInfo f, object? v) in _statics)
        {
            if (!f.IsInitOnly)
            {
                f.SetValue(null, v);
            }
        }

        foreach ((object original, object copy) in _objects)
        {
            if (original is Array a)
            {
                Array.Copy((Array)copy, a, a.Length);
            }
            else
            {
                CopierOf(original.GetType())(copy, original);
            }
        }
    }

    // The game's types that can hold the world: not the texts, the sounds or the pictures of the interface.
    private static bool HoldsWorld(Type t) =>
        t.Namespace is string ns && ns.StartsWith("Frontiers", StringComparison.Ordinal) && !NotWorld.Any(n => ns.StartsWith(n, StringComparison.Ordinal));

    private static readonly string[] NotWorld = ["Frontiers.Text", "Frontiers.Audio", "Frontiers.Ui.Art"];

    // A value inside a field or an array slot: an object to walk, or a struct whose fields may hold some.
    private static void VisitInside(object? value, Action<object?> visit)
    {
        if (value is null)
        {
            return;
        }

        Type t = value.GetType();
        if (!t.IsValueType)
        {
            visit(value);
            return;
        }

        if (t.IsPrimitive || t.IsEnum)
        {
            return;
        }

        foreach (FieldInfo f in FieldsToWalk(t))
        {
            VisitInside(f.GetValue(value), visit);
        }
    }

    // An object none of whose fields can change after construction needs no copy (its fields' objects are still walked).
    private static bool IsFixed(Type t)
    {
        if (!Fixed.TryGetValue(t, out bool f))
        {
            f = AllInstanceFields(t).All(static x => x.IsInitOnly);
            Fixed[t] = f;
        }

        return f;
    }

    // Hands every value of the type's walked fields to the visitor, compiled once per type (millions of tiles pass here).
    private static Action<object, Action<object?>> VisitorOf(Type t)
    {
        if (Visitors.TryGetValue(t, out Action<object, Action<object?>>? visitor))
        {
            return visitor;
        }

        ParameterExpression o = Expression.Parameter(typeof(object), "o"), v = Expression.Parameter(typeof(Action<object?>), "visit");
        var body = new List<Expression>();
        MethodInfo inside = typeof(WorldMemento).GetMethod(nameof(VisitInside), BindingFlags.NonPublic | BindingFlags.Static)!;
        foreach (FieldInfo f in FieldsToWalk(t))
        {
            Expression value = Expression.Convert(Expression.Field(Expression.Convert(o, f.DeclaringType!), f), typeof(object));
            body.Add(f.FieldType.IsValueType ? Expression.Call(inside, value, v) : Expression.Invoke(v, value));
        }

        visitor = body.Count == 0 ? static (_, _) => { } : Expression.Lambda<Action<object, Action<object?>>>(Expression.Block(body), o, v).Compile();
        Visitors[t] = visitor;
        return visitor;
    }

    private static bool IsWalkable(Type t)
    {
        if (Walkable.TryGetValue(t, out bool w))
        {
            return w;
        }

        w = t.IsArray
            ? IsWalkable(t.GetElementType()!) || t.GetElementType()!.IsValueType
            : !typeof(Delegate).IsAssignableFrom(t) && t != typeof(string) && !ViewerTypes.Contains(t.Name)
              && ((t.Assembly == Game && HoldsWorld(t)) || (t.Namespace == "System.Collections.Generic" && t.Assembly == typeof(List<>).Assembly))
              && !t.IsDefined(typeof(CompilerGeneratedAttribute));
        Walkable[t] = w;
        return w;
    }

    // Fields whose values may lead to more of the world: not delegates, not plain numbers.
    private static FieldInfo[] FieldsToWalk(Type t)
    {
        if (!WalkedFields.TryGetValue(t, out FieldInfo[]? fields))
        {
            fields = AllInstanceFields(t).Where(static f => !f.FieldType.IsPrimitive && !f.FieldType.IsEnum && f.FieldType != typeof(string)
                && !typeof(Delegate).IsAssignableFrom(f.FieldType)).ToArray();
            WalkedFields[t] = fields;
        }

        return fields;
    }

    private static IEnumerable<FieldInfo> AllInstanceFields(Type t)
    {
        for (Type? c = t; c is not null && c != typeof(object); c = c.BaseType)
        {
            foreach (FieldInfo f in c.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                yield return f;
            }
        }
    }

    // Writes every field that can change after construction from one object into another of its type.
    private static Action<object, object> CopierOf(Type t)
    {
        if (Copiers.TryGetValue(t, out Action<object, object>? copier))
        {
            return copier;
        }

        ParameterExpression from = Expression.Parameter(typeof(object), "from"), to = Expression.Parameter(typeof(object), "to");
        var body = new List<Expression>();
        foreach (FieldInfo f in AllInstanceFields(t).Where(static f => !f.IsInitOnly))
        {
            body.Add(Expression.Assign(Expression.Field(Expression.Convert(to, f.DeclaringType!), f), Expression.Field(Expression.Convert(from, f.DeclaringType!), f)));
        }

        copier = body.Count == 0 ? static (_, _) => { } : Expression.Lambda<Action<object, object>>(Expression.Block(body), from, to).Compile();
        Copiers[t] = copier;
        return copier;
    }

    // The game's own static fields that hold state: not constants, not events, not generic definitions,
    // not the viewer's.
    private static List<FieldInfo> StaticFields()
    {
        if (_staticFields is null)
        {
            _staticFields = new List<FieldInfo>();
            foreach (Type t in Game.GetTypes())
            {
                if (t.ContainsGenericParameters || t.IsDefined(typeof(CompilerGeneratedAttribute)) || ViewerTypes.Contains(t.Name) || !HoldsWorld(t))
                {
                    continue;
                }

                foreach (FieldInfo f in t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (!f.IsLiteral && !typeof(Delegate).IsAssignableFrom(f.FieldType))
                    {
                        _staticFields.Add(f);
                    }
                }
            }
        }

        return _staticFields;
    }
}
