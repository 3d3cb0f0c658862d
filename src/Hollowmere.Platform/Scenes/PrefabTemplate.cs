using System.Numerics;
using System.Text.Json;

namespace Hollowmere.Platform;

/// <summary>
/// A prefab built once and kept: its objects, components and field values, from which copies are
/// made without going back to the file. Values are taken from the built template: plain values,
/// assets (shared, as loading shares them), arrays of plain values (copied for each copy) and
/// references to the prefab's own objects and components (pointed at the copy's). A prefab with
/// anything else (nested prefabs, records, lists, event bindings) has no template and is built from
/// its file each time.
/// </summary>
internal sealed partial class PrefabTemplate
{
    readonly ObjectPlan[] _objects;

    PrefabTemplate(ObjectPlan[] objects) => _objects = objects;

    sealed class ObjectPlan
    {
        public string Name = "";
        public string Tag = "";
        public int Layer;
        public bool Active;
        public Transform Pose = null!;
        public int Parent = -1;
        public string? Origin;
        public ComponentPlan[] Components = Array.Empty<ComponentPlan>();
    }

    sealed class ComponentPlan
    {
        public Type Type = null!;
        public bool Enabled;
        public FieldPlan[] Fields = Array.Empty<FieldPlan>();
    }

    enum ValueKind { Plain, ArrayCopy, Object, Transform, Component }

    readonly record struct FieldPlan(GeneratedMember Member, ValueKind Kind, object? Value, int Object, int Index);

    /// <summary>The template of objects just built from <paramref name="objects"/>, or null when it cannot be copied faithfully.</summary>
    public static PrefabTemplate? From(JsonElement objects, SceneLoader loader)
    {
        var entries = new List<JsonElement>();
        foreach (var e in objects.EnumerateArray()) entries.Add(e);
        var built = new GameObject[entries.Count];
        var index = new Dictionary<GameObject, int>(ReferenceEqualityComparer.Instance);
        for (var i = 0; i < entries.Count; i++)
        {
            if (entries[i].TryGetProperty("prefab", out _)) return null;
            built[i] = loader.ObjectById(entries[i].GetProperty("id"));
            index[built[i]] = i;
        }
        var plans = new ObjectPlan[entries.Count];
        for (var i = 0; i < entries.Count; i++)
        {
            var go = built[i];
            var t = go.Transform;
            var plan = new ObjectPlan
            {
                Name = go.Name, Tag = go.Tag, Layer = go.Layer, Active = go.ActiveSelf, Origin = go.Origin,
                Pose = t,
                Parent = t.Parent != null && index.TryGetValue(t.Parent.GameObject, out var p) ? p : -1,
            };
            var comps = go.Components;
            var jsonComps = entries[i].TryGetProperty("components", out var jc) ? jc.EnumerateArray().ToArray() : Array.Empty<JsonElement>();
            if (jsonComps.Length != comps.Count) return null;
            plan.Components = new ComponentPlan[comps.Count];
            for (var k = 0; k < comps.Count; k++)
            {
                var c = comps[k];
                var fields = new List<FieldPlan>();
                if (jsonComps[k].TryGetProperty("fields", out var jf))
                {
                    foreach (var prop in jf.EnumerateObject())
                    {
                        var member = SceneMembers.Find(c.GetType(), prop.Name);
                        if (member == null || !TryPlan(member, c, prop.Value, index, out var field)) return null;
                        fields.Add(field);
                    }
                }
                plan.Components[k] = new ComponentPlan { Type = c.GetType(), Enabled = c.Enabled, Fields = fields.ToArray() };
            }
            plans[i] = plan;
        }
        return new PrefabTemplate(plans);
    }

    static bool TryPlan(GeneratedMember member, Component owner, JsonElement json, Dictionary<GameObject, int> index, out FieldPlan plan)
    {
        plan = default;
        if (member.Get == null) return false;
        var value = member.Get(owner);
        switch (value)
        {
            case null:
                plan = new FieldPlan(member, ValueKind.Plain, null, -1, -1);
                return true;
            case GameObject go:
                if (!index.TryGetValue(go, out var gi)) return false;
                plan = new FieldPlan(member, ValueKind.Object, null, gi, -1);
                return true;
            case Transform t:
                if (!index.TryGetValue(t.GameObject, out var ti)) return false;
                plan = new FieldPlan(member, ValueKind.Transform, null, ti, -1);
                return true;
            case Component c:
                if (!index.TryGetValue(c.GameObject, out var ci)) return false;
                plan = new FieldPlan(member, ValueKind.Component, null, ci, IndexOf(c.GameObject.Components, c));
                return true;
            case Array array:
                if (!IsPlain(array.GetType().GetElementType()!)) return false;
                plan = new FieldPlan(member, ValueKind.ArrayCopy, array, -1, -1);
                return true;
        }
        var type = value.GetType();
        // A shared asset, as every copy built from the file shares it too.
        var asset = json.ValueKind == JsonValueKind.Object && json.TryGetProperty("asset", out _);
        if (!asset && !IsPlain(type)) return false;
        plan = new FieldPlan(member, ValueKind.Plain, value, -1, -1);
        return true;
    }

    static int IndexOf(IReadOnlyList<Component> list, Component c)
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (ReferenceEquals(list[i], c)) return i;
        }
        return -1;
    }

    /// <summary>Values a copy may share: texts, numbers, enums and structs holding only such.</summary>
    internal static bool IsPlain(Type type) =>
        type == typeof(string) || type.IsPrimitive || type.IsEnum || type == typeof(decimal)
        || type.IsValueType && (GeneratedTypes.IsPlainStruct(type) || Nullable.GetUnderlyingType(type) is { } inner && IsPlain(inner));

    /// <summary>A dormant copy (no moments run yet); its roots in file order.</summary>
    public List<GameObject> Copy(Engine engine)
    {
        var made = new GameObject[_objects.Length];
        for (var i = 0; i < _objects.Length; i++)
        {
            var plan = _objects[i];
            var go = engine.CreateDormant(plan.Name);
            go.Origin = plan.Origin;
            go.Tag = plan.Tag;
            go.Layer = plan.Layer;
            foreach (var cp in plan.Components)
            {
                var c = go.AddComponent(cp.Type);
                if (!cp.Enabled) c.Enabled = false;
            }
            if (!plan.Active) go.SetActive(false);
            go.Transform.CopyLocalPose(plan.Pose);
            made[i] = go;
        }
        if (IsReusable) made[0].Reusable = new PrefabCopy(this, made);
        var roots = new List<GameObject>();
        for (var i = 0; i < _objects.Length; i++)
        {
            if (_objects[i].Parent >= 0) made[i].Transform.SetParent(made[_objects[i].Parent].Transform, false);
            else roots.Add(made[i]);
        }
        SetFields(made);
        return roots;
    }

    /// <summary>
    /// Gives every component of a copy, new or reused, its template values through the setters the
    /// build wrote.
    /// </summary>
    void SetFields(GameObject[] made)
    {
        for (var i = 0; i < _objects.Length; i++)
        {
            var comps = made[i].ComponentList;
            var plans = _objects[i].Components;
            for (var k = 0; k < plans.Length; k++)
            {
                foreach (var field in plans[k].Fields)
                {
                    var value = Value(field, made);
                    field.Member.Set(comps[k], value);
                }
            }
        }
    }

    static object? Value(in FieldPlan field, GameObject[] made) => field.Kind switch
    {
        ValueKind.Plain => field.Value,
        ValueKind.ArrayCopy => ((Array)field.Value!).Clone(),
        ValueKind.Object => made[field.Object],
        ValueKind.Transform => made[field.Object].Transform,
        _ => made[field.Object].Components[field.Index],
    };
}
