using System.Collections;
using System.ComponentModel.DataAnnotations;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Linvora.Engine;

/// <summary>
/// Checks a settings object as read from its JSON file, so that a typo in a number or a missing
/// value is one clear message at start-up instead of an odd failure later: every number finite,
/// nothing null where the type does not allow it (nor in a list or a map), and the ranges and
/// rules its members declare (data annotations, <see cref="IValidatableObject"/>). It walks what
/// the file's generated reader knows of each type, so it needs no reflection over the types;
/// problems name the member by its JSON path.
/// </summary>
public static class SettingsCheck
{
    private const int MaxDepth = 32;

    /// <summary>The first problem found, as "$.member.path: what is wrong", or null.</summary>
    /// <param name="type">The reader the settings were read with.</param>
    public static string? FirstProblem<T>(T settings, JsonTypeInfo<T> type) where T : class =>
        Walk(settings, type, "$", 0);

    private static string? Walk(object value, JsonTypeInfo type, string path, int depth)
    {
        if (depth > MaxDepth) return null;
        var read = type.Properties.Where(p => p.Get != null && (p.Set != null || p.AssociatedParameter != null)).ToArray();
        foreach (var property in read)
        {
            var problem = Check(property.Get!(value), property.PropertyType, property.IsGetNullable, $"{path}.{property.Name}", type.Options, depth);
            if (problem != null) return problem;
        }
        return Validate(value, type, read, path);
    }

    private static string? Check(object? value, Type type, bool nullable, string path, JsonSerializerOptions options, int depth)
    {
        if (value == null)
            return !nullable && !type.IsValueType ? $"{path}: is missing or null" : null;
        switch (value)
        {
            case float f when !float.IsFinite(f):
            case double d when !double.IsFinite(d):
                return $"{path}: {value} is not a finite number";
            case string:
                return null;
        }
        if (!IsSettingsType(type) && value is not IEnumerable) return null;
        if (!options.TryGetTypeInfo(type, out var info)) return null;
        switch (info.Kind)
        {
            case JsonTypeInfoKind.Dictionary when value is IDictionary dictionary:
                foreach (DictionaryEntry entry in dictionary)
                {
                    var problem = Check(entry.Value, info.ElementType!, false, $"{path}.{entry.Key}", options, depth + 1);
                    if (problem != null) return problem;
                }
                return null;
            case JsonTypeInfoKind.Enumerable when value is IList list:
                for (var i = 0; i < list.Count; i++)
                {
                    var problem = Check(list[i], info.ElementType!, false, $"{path}[{i}]", options, depth + 1);
                    if (problem != null) return problem;
                }
                return null;
            case JsonTypeInfoKind.Object when IsSettingsType(type):
                return Walk(value, info, path, depth + 1);
            default:
                return null;
        }
    }

    /// <summary>The members' validation attributes, then the object's own rules once those hold (as the validator orders them).</summary>
    private static string? Validate(object value, JsonTypeInfo type, JsonPropertyInfo[] read, string path)
    {
        foreach (var property in read)
        {
            if (property.AttributeProvider is not MemberInfo member) continue;
            foreach (ValidationAttribute rule in member.GetCustomAttributes(typeof(ValidationAttribute), inherit: true))
            {
                var context = new ValidationContext(value, member.Name, null, null) { MemberName = member.Name };
                if (rule.GetValidationResult(property.Get!(value), context) is { } failed)
                    return $"{path}.{property.Name}: {failed.ErrorMessage}";
            }
        }
        if (value is not IValidatableObject validatable) return null;
        var first = validatable.Validate(new ValidationContext(value, type.Type.Name, null, null)).FirstOrDefault();
        if (first == null) return null;
        var named = first.MemberNames.FirstOrDefault();
        if (named == null) return $"{path}: {first.ErrorMessage}";
        var jsonName = read.FirstOrDefault(p => (p.AttributeProvider as MemberInfo)?.Name == named)?.Name ?? JsonNamingPolicy.CamelCase.ConvertName(named);
        return $"{path}.{jsonName}: {first.ErrorMessage}";
    }

    // The game's own records and the engine's values (colours, keyframes, vectors) are walked; framework types are not.
    private static bool IsSettingsType(Type type) =>
        (type.Namespace?.StartsWith("Linvora", StringComparison.Ordinal) ?? false) || type.Namespace == "System.Numerics";
}
