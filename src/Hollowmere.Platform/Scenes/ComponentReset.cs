using System.Collections.Concurrent;

namespace Hollowmere.Platform;

/// <summary>
/// Puts a used component back to the state it had when it was made: every field of its own type and
/// the types between it and <see cref="Component"/> takes the value a new instance has (lists and other
/// collections emptied, arrays given their first contents). Planned once per type from the fields the
/// build wrote down, with typed copies, so a reset allocates nothing. A type with a field it cannot
/// restore faithfully has none.
/// </summary>
internal sealed class ComponentReset
{
    static readonly ConcurrentDictionary<Type, ComponentReset?> Cache = new();

    enum Step { Copy, Renew, ArrayInto, ArrayReset }

    readonly Component _fresh;
    readonly (Step Step, GeneratedField Field, int Length)[] _steps;

    ComponentReset(Component fresh, (Step, GeneratedField, int)[] steps)
    {
        _fresh = fresh;
        _steps = steps;
    }

    /// <summary>The reset of <paramref name="type"/>, or null when its instances cannot be reused.</summary>
    public static ComponentReset? For(Type type) => Cache.GetOrAdd(type, Build);

    public void Apply(Component target)
    {
        foreach (var (step, field, length) in _steps)
        {
            switch (step)
            {
                case Step.Copy:
                    field.Copy!(_fresh, target);
                    break;
                case Step.Renew:
                    field.Renew!(target);
                    break;
                case Step.ArrayInto:
                    Array.Copy((Array)field.Get!(_fresh)!, (Array)field.Get!(target)!, length);
                    break;
                case Step.ArrayReset:
                    field.Set!(target, ResetArray((Array)field.Get!(_fresh)!, field.Get!(target) as Array));
                    break;
            }
        }
    }

    static ComponentReset? Build(Type type)
    {
        if (GeneratedTypes.Create(type) is not Component fresh) return null;
        var steps = new List<(Step, GeneratedField, int)>();
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
        {
            // A type between the component and the engine's base that the build did not see: its fields are unknown.
            if (GeneratedTypes.Find(t) is not { Fields: { } fields }) return null;
            foreach (var f in fields)
            {
                if (f.Kind == GeneratedFieldKind.Kept) continue;
                if (!Plan(f, fresh, steps)) return null;
            }
        }
        return new ComponentReset(fresh, steps.ToArray());
    }

    /// <summary>Adds how one field is restored (nothing when nothing is to do); false when it cannot be.</summary>
    static bool Plan(GeneratedField f, Component fresh, List<(Step, GeneratedField, int)> steps)
    {
        var value = f.Get!(fresh);
        if (f.Kind == GeneratedFieldKind.Collection && value != null && value.GetType() == f.FieldType)
        {
            if (f.Count!(value) != 0) return false;
            steps.Add((Step.Renew, f, 0));
            return true;
        }
        if (value is Array array)
        {
            if (!PrefabTemplate.IsPlain(array.GetType().GetElementType()!))
            {
                if (array.Length != 0 || f.IsReadOnly) return false;
                steps.Add((Step.Copy, f, 0));
                return true;
            }
            steps.Add((f.IsReadOnly ? Step.ArrayInto : Step.ArrayReset, f, array.Length));
            return true;
        }
        if (value is Delegate d)
        {
            // Bound to the instance itself: the used instance's own delegate is the same thing.
            if (ReferenceEquals(d.Target, fresh)) return true;
            if (d.Target != null) return false;
        }
        else if (ReferenceEquals(value, fresh))
        {
            return true;
        }
        else if (value != null && !PrefabTemplate.IsPlain(value.GetType()))
        {
            return false;
        }
        // A value fixed when made cannot have changed.
        if (f.IsReadOnly) return true;
        steps.Add((Step.Copy, f, 0));
        return true;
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
