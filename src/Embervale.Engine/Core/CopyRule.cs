/*
 * Decides, from a field's declared type alone, what a copied component keeps in that field, and
 * supplies the methods that do it. While Cloner compiles a class's plan it calls TreatmentOf,
 * which sorts the type with KindOf and answers with a method, with null for no step, or with a
 * refusal text that becomes an exception. The plan later calls the chosen methods on each copy,
 * after the whole tree is in the CopyMap, since remapping reads counterparts from it. Kinds are
 * cached per type, and classifying a struct or class recurses into its fields' types.
 */
using System.Reflection;

namespace Embervale.Engine;

/// <summary>How the copier treats a field of each type (the rule is written on <see cref="Cloner"/>), and the treatments themselves.</summary>
internal static class CopyRule
{
    /// <summary>
    /// Describes a type taken by itself. Unknown is not yet a refusal for a field: TreatmentOf
    /// still tries events, curves and containers, which Classify has no case for. As an element or
    /// a struct's field, though, Unknown is final, so List&lt;List&lt;int&gt;&gt; is refused.
    /// </summary>
    private enum Kind
    {
        // Copied by assignment: values, strings, things shared on purpose.
        Value,
        // An object or component: remapped into the copy.
        Object,
        // Holds a delegate or a routine or tween handle: starts empty.
        Notification,
        // Anything else: the copy is refused.
        Unknown,
    }

    /// <summary>
    /// Filled by KindOf on first sight of a type, including the types of fields it meets on the
    /// way.
    /// </summary>
    private static readonly Dictionary<Type, Kind> Kinds = new();

    // Engine classes that are the same for every copy by design.
    private static readonly HashSet<Type> SharedTypes =
    [
        typeof(string), typeof(Mesh), typeof(Sprite), typeof(Material), typeof(AudioClip), typeof(TextAsset), typeof(Scene),
    ];

    /// <summary>The treatment method for a field type (null: the memberwise copy is right), or why the type cannot be copied.</summary>
    public static MethodInfo? TreatmentOf(Type type, out string? refusal)
    {
        // The order matters below: delegates also have the kind Notification, so they must be
        // caught before the DropHandle line to get the treatment that can refuse a template.
        refusal = null;
        var kind = KindOf(type);
        if (kind == Kind.Value) return null;
        if (kind == Kind.Object) return Treatment(nameof(Remap), type);
        if (typeof(Delegate).IsAssignableFrom(type)) return Treatment(nameof(DropNotification), type);
        if (kind == Kind.Notification) return Treatment(nameof(DropHandle), type);
        if (type == typeof(UiEvent)) return Treatment(nameof(NewEvent));
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(UiEvent<>)) return Treatment(nameof(NewValueEvent), type.GetGenericArguments());
        if (type == typeof(AnimationCurve)) return Treatment(nameof(CopyCurve));

        // True only for one-dimensional, zero-based arrays. An int[,] falls through to the refusal
        // at the end.
        if (type.IsSZArray)
        {
            return ContainerTreatment(type, [type.GetElementType()!], nameof(CopyArray), nameof(CopyObjectArray), nameof(EmptyArray), out refusal);
        }
        if (type.IsGenericType)
        {
            var def = type.GetGenericTypeDefinition();
            var args = type.GetGenericArguments();
            if (def == typeof(List<>)) return ContainerTreatment(type, args, nameof(CopyList), nameof(CopyObjectList), nameof(EmptyList), out refusal);
            if (def == typeof(Queue<>)) return ContainerTreatment(type, args, nameof(CopyQueue), nameof(CopyObjectQueue), nameof(EmptyQueue), out refusal);
            if (def == typeof(HashSet<>)) return ContainerTreatment(type, args, nameof(CopyObjectSet), nameof(CopyObjectSet), nameof(EmptySet), out refusal);
            if (def == typeof(Dictionary<,>))
            {
                return ContainerTreatment(type, args, nameof(CopyObjectDictionary), nameof(CopyObjectDictionary), nameof(EmptyDictionary), out refusal);
            }
        }

        // The text is the tail of a sentence: the caller puts the class, field and type before it
        // and a full stop after it.
        refusal = type.IsValueType ? "is a struct holding a reference the copier cannot follow"
            : type.IsInterface || type == typeof(object) ? "may hold anything, so the copier cannot know whether to share or copy it"
            : "is a class the copier does not know, so copies would share one mutable value";
        return null;
    }

    /// <summary>
    /// Picks among a container's three treatments by its element types, a dictionary giving both
    /// key and value. The first Notification or Unknown element settles the answer; an Object only
    /// sets a flag, as a later element may still overrule it. Dictionary&lt;string, Action&gt; thus
    /// passes over the string and gets EmptyDictionary.
    /// </summary>
    private static MethodInfo? ContainerTreatment(Type type, Type[] elements, string copy, string copyObjects, string empty, out string? refusal)
    {
        refusal = null;
        bool objects = false;
        foreach (var e in elements)
        {
            switch (KindOf(e))
            {
                case Kind.Notification:
                    return Treatment(empty, elements);
                case Kind.Object:
                    objects = true;
                    break;
                case Kind.Unknown:
                    refusal = $"holds {Describe(e)}, which {(e.IsValueType ? "is a struct holding a reference" : "is a class")} the copier does not know";
                    return null;
            }
        }
        return Treatment(objects ? copyObjects : copy, elements);
    }

    /// <summary>The treatment of a field the copy starts without.</summary>
    public static MethodInfo Emptied(Type type) => Treatment(nameof(DropHandle), type);

    /// <summary>
    /// Finds a treatment by name, so each one must be public, static and not overloaded, and must
    /// take (value, map, field), the arguments the compiled plan pushes. Type arguments are the
    /// field's type for Remap and the Drop methods, but the element types for containers.
    /// </summary>
    private static MethodInfo Treatment(string name, params Type[] typeArguments)
    {
        var m = typeof(CopyRule).GetMethod(name, BindingFlags.Static | BindingFlags.Public)!;
        return m.IsGenericMethodDefinition ? m.MakeGenericMethod(typeArguments) : m;
    }

    private static Kind KindOf(Type type)
    {
        if (Kinds.TryGetValue(type, out var kind)) return kind;
        // A placeholder guards against a class that refers to itself while its kind is worked out.
        Kinds[type] = Kind.Unknown;
        // May re-enter KindOf. A sealed class with a read-only field of its own type meets the
        // placeholder there, fails the immutability test and ends as Unknown.
        kind = Classify(type);
        Kinds[type] = kind;
        return kind;
    }

    private static Kind Classify(Type type)
    {
        if (type.IsPrimitive || type.IsEnum || type.IsPointer || type == typeof(decimal)) return Kind.Value;
        // Tested before EngineObject, so a class marked or listed as shared is kept as it is even
        // if it derives from EngineObject. The mark also counts when it sits on a base class.
        if (type.IsDefined(typeof(SharedOnCopyAttribute), inherit: true) || SharedTypes.Contains(type)) return Kind.Value;
        if (typeof(Type).IsAssignableFrom(type)) return Kind.Value;
        if (typeof(EngineObject).IsAssignableFrom(type)) return Kind.Object;
        if (typeof(Delegate).IsAssignableFrom(type) || type == typeof(Routine) || typeof(Tween).IsAssignableFrom(type)) return Kind.Notification;
        if (type.IsValueType)
        {
            // A struct is a value when its fields are; one holding a notification starts empty.
            var result = Kind.Value;
            // Recursion ends at primitives, which returned above. A struct of an int and an Action
            // is a Notification, so the whole struct, int included, becomes default. One holding a
            // Transform is Unknown, because Remap works on a field's whole value and cannot reach
            // inside a struct.
            foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            {
                var k = KindOf(f.FieldType);
                if (k == Kind.Notification) result = Kind.Notification;
                else if (k != Kind.Value) return Kind.Unknown;
            }
            return result;
        }
        if (IsRecord(type) || IsImmutable(type)) return Kind.Value;
        return Kind.Unknown;
    }

    // Records are values by convention: made once, compared by content.
    private static bool IsRecord(Type type) =>
        type.GetMethod("<Clone>$", BindingFlags.Instance | BindingFlags.Public) is not null;

    // A sealed class whose every field, up the class chain, is read-only and shareable: no copy can change it.
    private static bool IsImmutable(Type type)
    {
        // An unsealed class could have a subclass with writable fields behind the same declared
        // type. Arrays are sealed too, but their elements are not fields, so the loop would miss
        // that they can be written.
        if (!type.IsSealed || type.IsArray) return false;
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            // Reflection does not return a base class's private fields from the derived type,
            // hence the walk one class at a time.
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // Read-only is not enough: a readonly List<int> can still be changed through its
                // reference, and its kind is not Value.
                if (!f.IsInitOnly || KindOf(f.FieldType) != Kind.Value) return false;
            }
        }
        return true;
    }

    /// <summary>A field's name as written in code (an auto-property's, not its hidden field's).</summary>
    public static string Label(FieldInfo f)
    {
        var n = f.Name;
        if (n.StartsWith('<'))
        {
            // For "<Health>k__BackingField" the '>' is at index 7, so the slice 1..7 gives
            // "Health".
            int end = n.IndexOf('>');
            if (end > 1) return n[1..end];
        }
        return n;
    }

    public static string Describe(Type t)
    {
        if (!t.IsGenericType) return t.Name;
        // Reflection names a generic type with its parameter count, as in "Dictionary`2"; the cut
        // leaves "Dictionary", and the arguments are described in turn, giving "Dictionary<String,
        // Action>".
        var name = t.Name[..t.Name.IndexOf('`')];
        return $"{name}<{string.Join(", ", t.GetGenericArguments().Select(Describe))}>";
    }

    // The treatments. Each takes the value the memberwise copy left in the field and returns what the copy keeps.

    public static T? Remap<T>(T? value, CopyMap map, string field) where T : EngineObject =>
        value is null ? null : (T)map.Find(value);

    public static T? DropNotification<T>(T? value, CopyMap map, string field) where T : Delegate
    {
        // Only a template is refused. A copy of a live object drops the delegate without an error.
        if (value is not null && map.fromTemplate) throw map.TemplateRefusal(field, "a delegate");
        return null;
    }

    /// <summary>
    /// Also serves fields marked to start empty, whatever their type: null for a reference, zeroed
    /// for a value, so an int becomes 0. It never refuses a template.
    /// </summary>
    public static T? DropHandle<T>(T? value, CopyMap map, string field) => default;

    public static UiEvent? NewEvent(UiEvent? value, CopyMap map, string field)
    {
        if (value is null) return null;
        // An event without listeners passes even on a template, and the copy still gets its own
        // instance, so listeners added later stay apart from the source's.
        if (value.listenerCount > 0 && map.fromTemplate) throw map.TemplateRefusal(field, $"{value.listenerCount} listener(s)");
        return new UiEvent();
    }

    public static UiEvent<T>? NewValueEvent<T>(UiEvent<T>? value, CopyMap map, string field)
    {
        if (value is null) return null;
        if (value.listenerCount > 0 && map.fromTemplate) throw map.TemplateRefusal(field, $"{value.listenerCount} listener(s)");
        return new UiEvent<T>();
    }

    public static AnimationCurve? CopyCurve(AnimationCurve? value, CopyMap map, string field)
    {
        if (value is null) return null;
        var keys = new AnimationCurve.Keyframe[value.length];
        for (int i = 0; i < keys.Length; i++) keys[i] = value.keysList[i];
        return new AnimationCurve(keys);
    }

    private static T Element<T>(T value, CopyMap map) =>
        value is EngineObject o ? (T)(object)map.Find(o) : value;

    private static void RefuseIfTemplate(int count, CopyMap map, string field)
    {
        if (count > 0 && map.fromTemplate) throw map.TemplateRefusal(field, "delegates");
    }

    // An empty array is immutable, so it may stay shared.
    public static T[]? CopyArray<T>(T[]? value, CopyMap map, string field)
    {
        if (value is null || value.Length == 0) return value;
        // Not Clone(): a plain new array is several times cheaper to make.
        var copy = new T[value.Length];
        value.AsSpan().CopyTo(copy);
        return copy;
    }

    public static T[]? CopyObjectArray<T>(T[]? value, CopyMap map, string field)
    {
        if (value is null || value.Length == 0) return value;
        var copy = new T[value.Length];
        // Slots keep their index; null entries and objects outside the tree go across unchanged.
        for (int i = 0; i < value.Length; i++) copy[i] = Element(value[i], map);
        return copy;
    }

    public static T[]? EmptyArray<T>(T[]? value, CopyMap map, string field)
    {
        if (value is null || value.Length == 0) return value;
        int held = 0;
        foreach (var v in value)
        {
            // Counts filled slots, since an array's length says nothing about what it holds: [a,
            // null, b] counts 2, and an array of nulls is accepted even on a template.
            if (!EqualityComparer<T>.Default.Equals(v, default)) held++;
        }
        RefuseIfTemplate(held, map, field);
        // The length is kept, unlike the emptied list, so code that indexes its slots still finds
        // them.
        return new T[value.Length];
    }

    public static List<T>? CopyList<T>(List<T>? value, CopyMap map, string field) => value is null ? null : new List<T>(value);

    public static List<T>? CopyObjectList<T>(List<T>? value, CopyMap map, string field)
    {
        if (value is null) return null;
        var copy = new List<T>(value.Count);
        for (int i = 0; i < value.Count; i++) copy.Add(Element(value[i], map));
        return copy;
    }

    public static List<T>? EmptyList<T>(List<T>? value, CopyMap map, string field)
    {
        if (value is null) return null;
        // Counts entries, null ones included.
        RefuseIfTemplate(value.Count, map, field);
        return new List<T>();
    }

    public static Queue<T>? CopyQueue<T>(Queue<T>? value, CopyMap map, string field) => value is null ? null : new Queue<T>(value);

    public static Queue<T>? CopyObjectQueue<T>(Queue<T>? value, CopyMap map, string field)
    {
        if (value is null) return null;
        var copy = new Queue<T>(value.Count);
        // Enumeration runs from the head to the tail, so the copy dequeues in the same order.
        foreach (var v in value) copy.Enqueue(Element(v, map));
        return copy;
    }

    public static Queue<T>? EmptyQueue<T>(Queue<T>? value, CopyMap map, string field)
    {
        if (value is null) return null;
        RefuseIfTemplate(value.Count, map, field);
        return new Queue<T>();
    }

    public static HashSet<T>? CopyObjectSet<T>(HashSet<T>? value, CopyMap map, string field)
    {
        if (value is null) return null;
        // The comparer is handed on because it decides which elements are equal; without it a
        // case-insensitive set would turn case-sensitive. This is also why sets of plain values
        // come through here, where Element returns them unchanged.
        var copy = new HashSet<T>(value.Count, value.Comparer);
        foreach (var v in value) copy.Add(Element(v, map));
        return copy;
    }

    public static HashSet<T>? EmptySet<T>(HashSet<T>? value, CopyMap map, string field)
    {
        if (value is null) return null;
        RefuseIfTemplate(value.Count, map, field);
        return new HashSet<T>(value.Comparer);
    }

    public static Dictionary<TKey, TValue>? CopyObjectDictionary<TKey, TValue>(Dictionary<TKey, TValue>? value, CopyMap map, string field)
        where TKey : notnull
    {
        if (value is null) return null;
        var copy = new Dictionary<TKey, TValue>(value.Count, value.Comparer);
        // Keys are remapped as well as values, so a dictionary keyed by child transforms is keyed
        // by the copy's children and hashed afresh under the same comparer.
        foreach (var (k, v) in value) copy[Element(k, map)] = Element(v, map);
        return copy;
    }

    public static Dictionary<TKey, TValue>? EmptyDictionary<TKey, TValue>(Dictionary<TKey, TValue>? value, CopyMap map, string field)
        where TKey : notnull
    {
        if (value is null) return null;
        RefuseIfTemplate(value.Count, map, field);
        // Even emptied, the dictionary keeps its comparer, so keys added later match by the
        // source's rule.
        return new Dictionary<TKey, TValue>(value.Comparer);
    }
}
