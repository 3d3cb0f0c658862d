using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Hollowmere.Platform;

/// <summary>
/// Puts a used component back to the state it had when it was made: every field of its own type and
/// the types between it and <see cref="Component"/> takes the value a new instance has (lists and other
/// collections emptied, arrays given their first contents). Made once per type, as a compiled delegate,
/// so a reset allocates nothing. A type with a field it cannot restore faithfully has none.
/// </summary>
internal sealed class ComponentReset
{
    static readonly ConcurrentDictionary<Type, ComponentReset?> Cache = new();
    static readonly Type[] Collections = { typeof(List<>), typeof(HashSet<>), typeof(Dictionary<,>), typeof(Queue<>), typeof(Stack<>) };

    readonly Component _fresh;
    readonly Action<Component, Component> _apply;

    ComponentReset(Component fresh, Action<Component, Component> apply)
    {
        _fresh = fresh;
        _apply = apply;
    }

    /// <summary>The reset of <paramref name="type"/>, or null when its instances cannot be reused.</summary>
    public static ComponentReset? For(Type type) => Cache.GetOrAdd(type, Build);

    public void Apply(Component target) => _apply(_fresh, target);

    static ComponentReset? Build(Type type)
    {
        Component fresh;
        try { fresh = (Component)Activator.CreateInstance(type)!; }
        catch (Exception) { return null; }
        var src = Expression.Parameter(typeof(Component), "fresh");
        var dst = Expression.Parameter(typeof(Component), "target");
        var typedSrc = Expression.Variable(type, "s");
        var typedDst = Expression.Variable(type, "d");
        var body = new List<Expression>
        {
            Expression.Assign(typedSrc, Expression.Convert(src, type)),
            Expression.Assign(typedDst, Expression.Convert(dst, type)),
        };
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsDefined(typeof(KeptWhenReusedAttribute), false)) continue;
                var step = Plan(f, f.GetValue(fresh), fresh, typedSrc, typedDst);
                if (step == null) return null;
                if (step is not DefaultExpression) body.Add(step);
            }
        }
        body.Add(Expression.Empty());
        var lambda = Expression.Lambda<Action<Component, Component>>(Expression.Block(new[] { typedSrc, typedDst }, body), src, dst);
        return new ComponentReset(fresh, lambda.Compile());
    }

    /// <summary>How one field is restored: an expression, Expression.Empty() for nothing to do, or null when it cannot be.</summary>
    static Expression? Plan(FieldInfo f, object? value, Component fresh, Expression src, Expression dst)
    {
        var field = Expression.Field(dst, f);
        var ft = f.FieldType;
        var collection = value != null && value.GetType() == ft && ft.IsGenericType && Array.IndexOf(Collections, ft.GetGenericTypeDefinition()) >= 0;
        if (collection)
        {
            if ((int)ft.GetProperty("Count")!.GetValue(value)! != 0) return null;
            var clear = Expression.Call(field, ft.GetMethod("Clear", Type.EmptyTypes)!);
            if (f.IsInitOnly) return clear;
            return Expression.IfThenElse(Expression.Equal(field, Expression.Constant(null, ft)), Expression.Assign(field, Expression.New(ft)), clear);
        }
        if (value is Array array)
        {
            var element = array.GetType().GetElementType()!;
            if (!PrefabTemplate.IsPlain(element)) return array.Length == 0 && !f.IsInitOnly ? Expression.Assign(field, Expression.Field(src, f)) : null;
            if (f.IsInitOnly) return Expression.Call(typeof(Array), nameof(Array.Copy), null, Expression.Field(src, f), field, Expression.Constant(array.Length));
            return Expression.Assign(field, Expression.Convert(Expression.Call(typeof(ComponentReset), nameof(ResetArray), null, Expression.Field(src, f), field), ft));
        }
        if (value is Delegate d)
        {
            // Bound to the instance itself: the used instance's own delegate is the same thing.
            if (ReferenceEquals(d.Target, fresh)) return Expression.Empty();
            if (d.Target != null) return null;
        }
        else if (ReferenceEquals(value, fresh))
        {
            return Expression.Empty();
        }
        else if (value != null && !PrefabTemplate.IsPlain(value.GetType()))
        {
            return null;
        }
        // A value fixed when made cannot have changed.
        if (f.IsInitOnly) return Expression.Empty();
        return Expression.Assign(field, Expression.Field(src, f));
    }

    static Array ResetArray(Array fresh, Array? current)
    {
        if (fresh.Length == 0) return fresh;
        if (current == null || ReferenceEquals(current, fresh) || current.Length != fresh.Length || current.GetType() != fresh.GetType())
            return (Array)fresh.Clone();
        Array.Copy(fresh, current, fresh.Length);
        return current;
    }
}
