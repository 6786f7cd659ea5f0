/*
 * Walks an object graph by reflection and changes it in place, putting empty values where null is
 * not allowed. Fill asks MembersOf for the members of the object's run-time type, replaces their
 * nulls through EmptyValue, and passes each value it holds to FillInside. FillInside goes by the
 * declared type: it enters arrays, List<T> elements and nested records, calling Fill again for
 * each record. The only state kept between calls is the member table, cached per type.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Text.Json.Serialization;

namespace TinyGarage.Platform.Web;

/// <summary>
/// After JSON mapping, replaces nulls in members declared non-nullable: strings become "", lists
/// and arrays become empty, records become new empty records (and are filled in turn). Members
/// declared nullable (a sprite filled at run time, say) and members marked [JsonIgnore] are left
/// alone.
/// </summary>
internal static class EmptyFiller
{
    /// <summary>
    /// Ends the walk on types or objects that contain themselves. A class with a non-nullable
    /// member of its own type gets a new object at depths 0 to 32, so 33 in a row; the last one is
    /// not filled and keeps its null.
    /// </summary>
    private const int MaxDepth = 32;

    private sealed record Member(Func<object, object?> Get, Action<object, object?> Set, Type Type, bool Nullable, bool ElementsNullable);

    private static readonly ConcurrentDictionary<Type, Member[]> Members = new();

    public static void Fill(object record) => Fill(record, 0);

    private static void Fill(object record, int depth)
    {
        if (depth > MaxDepth) return;
        foreach (var member in MembersOf(record.GetType()))
        {
            object? value = member.Get(record);
            if (value is null)
            {
                if (member.Nullable) continue;
                value = EmptyValue(member.Type);
                // No empty value can be made for this type, so the null stays.
                if (value is null) continue;
                member.Set(record, value);
            }
            FillInside(value, member.Type, member.ElementsNullable, depth + 1);
        }
    }

    private static void FillInside(object value, Type type, bool elementsNullable, int depth)
    {
        if (value is string) return;
        if (ElementType(type) is { } elementType)
        {
            if (value is IList list)
            {
                for (int i = 0; i < list.Count; i++)
                {
                    object? element = list[i];
                    if (element is null)
                    {
                        if (elementsNullable) continue;
                        element = EmptyValue(elementType);
                        if (element is null) continue;
                        list[i] = element;
                    }
                    // Only records are entered: in a list of lists a null inner list becomes
                    // empty, but nulls inside an inner list stay.
                    if (IsRecord(elementType)) Fill(element, depth);
                }
            }
            return;
        }
        if (IsRecord(type)) Fill(value, depth);
    }

    /// <summary>
    /// Strings and arrays come first because neither has a public parameterless constructor and
    /// would end as null below. A member declared as an interface, such as IList&lt;string&gt;,
    /// gets null here.
    /// </summary>
    private static object? EmptyValue(Type type)
    {
        if (type == typeof(string)) return "";
        if (type.IsArray) return Array.CreateInstance(type.GetElementType()!, 0);
        if (type.IsAbstract || type.IsInterface) return null;
        if (type.GetConstructor(Type.EmptyTypes) is null) return null;
        return Activator.CreateInstance(type);
    }

    private static Type? ElementType(Type type)
    {
        if (type.IsArray) return type.GetElementType();
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) return type.GetGenericArguments()[0];
        return null;
    }

    private static bool IsRecord(Type type) =>
        type.IsClass && type != typeof(string) && !typeof(IEnumerable).IsAssignableFrom(type) && type.Namespace?.StartsWith("System", StringComparison.Ordinal) != true;

    private static Member[] MembersOf(Type type) => Members.GetOrAdd(type, static t =>
    {
        var context = new NullabilityInfoContext();
        var found = new List<Member>();
        const BindingFlags flags = BindingFlags.Public | BindingFlags.Instance;
        foreach (var field in t.GetFields(flags))
        {
            // Skipped members are not entered either, so nulls inside a readonly field's object or
            // a struct stay.
            if (field.IsInitOnly || field.FieldType.IsValueType || field.IsDefined(typeof(JsonIgnoreAttribute))) continue;
            var info = context.Create(field);
            // Only an explicit Nullable state spares a member: one compiled without nullable
            // annotations reads as Unknown and is filled.
            found.Add(new Member(field.GetValue, field.SetValue, field.FieldType,
                info.WriteState == NullabilityState.Nullable, ElementsNullable(info)));
        }
        foreach (var property in t.GetProperties(flags))
        {
            if (property.PropertyType.IsValueType || property.GetIndexParameters().Length > 0) continue;
            // An init accessor counts as a public setter, so init-only properties are filled too.
            if (property.GetMethod is not { IsPublic: true } || property.SetMethod is not { IsPublic: true }) continue;
            if (property.IsDefined(typeof(JsonIgnoreAttribute))) continue;
            var info = context.Create(property);
            found.Add(new Member(property.GetValue, property.SetValue, property.PropertyType,
                info.WriteState == NullabilityState.Nullable, ElementsNullable(info)));
        }
        return found.ToArray();
    });

    /// <summary>
    /// For string?[] the answer comes from ElementType, for List&lt;string?&gt; from its single
    /// type argument; both give true.
    /// </summary>
    private static bool ElementsNullable(NullabilityInfo info)
    {
        if (info.ElementType is { } element) return element.ReadState == NullabilityState.Nullable;
        if (info.GenericTypeArguments.Length == 1) return info.GenericTypeArguments[0].ReadState == NullabilityState.Nullable;
        return false;
    }
}
