using System.Collections;
using System.ComponentModel.DataAnnotations;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Linvora.Engine;

/// <summary>
/// Checks a settings object as read from its JSON file, so that a typo in a number or a missing
/// value is one clear message at start-up instead of an odd failure later: every number finite,
/// nothing null where the type does not allow it, and the ranges and rules its members declare
/// (data annotations, <see cref="IValidatableObject"/>). Problems name the member by its JSON path.
/// </summary>
public static class SettingsCheck
{
    private const int MaxDepth = 32;

    /// <summary>The first problem found, as "$.member.path: what is wrong", or null.</summary>
    public static string? FirstProblem(object settings)
    {
        var nullability = new NullabilityInfoContext();
        return Walk(settings, "$", nullability, 0);
    }

    private static string? Walk(object value, string path, NullabilityInfoContext nullability, int depth)
    {
        if (depth > MaxDepth) return null;
        var type = value.GetType();
        foreach (var property in type.GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            // Only data read from the file: computed properties have no setter (and may assume valid data).
            if (property.SetMethod is not { IsPublic: true } || property.GetIndexParameters().Length > 0 || Ignored(property)) continue;
            var problem = Check(property.GetValue(value), property.PropertyType, nullability.Create(property), Member(path, property), nullability, depth);
            if (problem != null) return problem;
        }
        foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (field.IsInitOnly || Ignored(field)) continue;
            var problem = Check(field.GetValue(value), field.FieldType, nullability.Create(field), Member(path, field), nullability, depth);
            if (problem != null) return problem;
        }

        var results = new List<ValidationResult>();
        if (Validator.TryValidateObject(value, new ValidationContext(value), results, validateAllProperties: true)) return null;
        var first = results[0];
        var member = first.MemberNames.FirstOrDefault();
        var at = member == null ? path : $"{path}.{JsonName(type.GetProperty(member) as MemberInfo ?? type.GetField(member), member)}";
        return $"{at}: {first.ErrorMessage}";
    }

    private static string? Check(object? value, Type type, NullabilityInfo info, string path, NullabilityInfoContext nullability, int depth)
    {
        if (value == null)
            return info.ReadState == NullabilityState.NotNull && !type.IsValueType ? $"{path}: is missing or null" : null;
        switch (value)
        {
            case float f when !float.IsFinite(f):
            case double d when !double.IsFinite(d):
                return $"{path}: {value} is not a finite number";
            case string:
                return null;
            case IDictionary dictionary:
                var valueInfo = info.GenericTypeArguments.Length == 2 ? info.GenericTypeArguments[1] : info;
                var valueType = type.IsGenericType ? type.GetGenericArguments()[^1] : typeof(object);
                foreach (DictionaryEntry entry in dictionary)
                {
                    var problem = Check(entry.Value, valueType, valueInfo, $"{path}.{entry.Key}", nullability, depth + 1);
                    if (problem != null) return problem;
                }
                return null;
            case IList list:
                var elementInfo = info.ElementType ?? (info.GenericTypeArguments.Length == 1 ? info.GenericTypeArguments[0] : info);
                var elementType = type.IsArray ? type.GetElementType()! : type.IsGenericType ? type.GetGenericArguments()[0] : typeof(object);
                for (var i = 0; i < list.Count; i++)
                {
                    var problem = Check(list[i], elementType, elementInfo, $"{path}[{i}]", nullability, depth + 1);
                    if (problem != null) return problem;
                }
                return null;
        }
        return IsSettingsType(value.GetType()) ? Walk(value, path, nullability, depth + 1) : null;
    }

    // The game's own records and the engine's values (colours, keyframes, vectors) are walked; framework types are not.
    private static bool IsSettingsType(Type type) =>
        (type.Namespace?.StartsWith("Linvora", StringComparison.Ordinal) ?? false) || type.Namespace == "System.Numerics";

    private static bool Ignored(MemberInfo member) => member.IsDefined(typeof(JsonIgnoreAttribute));

    private static string Member(string path, MemberInfo member) => $"{path}.{JsonName(member, member.Name)}";

    private static string JsonName(MemberInfo? member, string name) =>
        member?.GetCustomAttribute<JsonPropertyNameAttribute>()?.Name ?? JsonNamingPolicy.CamelCase.ConvertName(name);
}
