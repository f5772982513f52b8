using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Posedown.Engine.Net;

/// <summary>
/// JSON for plain records: public fields and properties, written compact in the order they are declared
/// (base type first), enums as numbers unless asked for names. Reading is for outside input and never throws.
/// The overloads taking a <see cref="JsonTypeInfo{T}"/> use a generated serializer and work in a trimmed,
/// ahead-of-time compiled build; the others reflect over the type at run time.
/// </summary>
public static class Json
{
    private const string ReflectionReason = "Reflects over the record type; pass a generated JsonTypeInfo in a trimmed build.";
    private static JsonSerializerOptions? _numberEnums;
    private static JsonSerializerOptions? _nameEnums;

    [RequiresUnreferencedCode(ReflectionReason)]
    [RequiresDynamicCode(ReflectionReason)]
    public static string ToJson<T>(T value, bool enumsAsNames = false) =>
        JsonSerializer.Serialize(value, Options(enumsAsNames));

    /// <summary>Writes <paramref name="value"/> with a generated serializer (its context decides how enums are written).</summary>
    public static string ToJson<T>(T value, JsonTypeInfo<T> typeInfo) => JsonSerializer.Serialize(value, typeInfo);

    /// <summary>
    /// Reads <paramref name="text"/> as a <typeparamref name="T"/>; false for null, garbage, a JSON null or a
    /// shape that does not fit. Enums are accepted as numbers or names.
    /// </summary>
    [RequiresUnreferencedCode(ReflectionReason)]
    [RequiresDynamicCode(ReflectionReason)]
    public static bool TryFromJson<T>(string? text, out T? value)
    {
        JsonTypeInfo<T> typeInfo;
        try
        {
            typeInfo = (JsonTypeInfo<T>)Options(enumsAsNames: true).GetTypeInfo(typeof(T));
        }
        catch (Exception e) when (e is NotSupportedException or InvalidOperationException or ArgumentException)
        {
            value = default;
            return false;
        }
        return TryFromJson(text, typeInfo, out value);
    }

    /// <summary>
    /// As <see cref="TryFromJson{T}(string?, out T?)"/> with a generated serializer; give its context a string
    /// enum converter for enums to be read as names too.
    /// </summary>
    public static bool TryFromJson<T>(string? text, JsonTypeInfo<T> typeInfo, out T? value)
    {
        value = default;
        if (string.IsNullOrWhiteSpace(text))
            return false;
        try
        {
            value = JsonSerializer.Deserialize(text, typeInfo);
            return value is not null;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
        {
            value = default;
            return false;
        }
    }

    /// <summary>
    /// Looks only at the text found by following <paramref name="path"/> through nested objects, so the rest of
    /// an outside answer may hold anything. False when <paramref name="text"/> is not JSON at all; otherwise
    /// true, with <paramref name="found"/> null when the path is missing or does not end at a text.
    /// </summary>
    public static bool TryFindText(string? text, ReadOnlySpan<string> path, out string? found)
    {
        found = null;
        if (string.IsNullOrWhiteSpace(text)) return false;
        try
        {
            using var document = JsonDocument.Parse(text);
            var element = document.RootElement;
            foreach (var key in path)
            {
                if (element.ValueKind != JsonValueKind.Object || !element.TryGetProperty(key, out element)) return true;
            }
            if (element.ValueKind == JsonValueKind.String) found = element.GetString();
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    [RequiresUnreferencedCode(ReflectionReason)]
    [RequiresDynamicCode(ReflectionReason)]
    private static JsonSerializerOptions Options(bool enumsAsNames) => enumsAsNames
        ? _nameEnums ??= CreateOptions(enumsAsNames: true)
        : _numberEnums ??= CreateOptions(enumsAsNames: false);

    [RequiresUnreferencedCode(ReflectionReason)]
    [RequiresDynamicCode(ReflectionReason)]
    private static JsonSerializerOptions CreateOptions(bool enumsAsNames)
    {
        var resolver = new DefaultJsonTypeInfoResolver();
        resolver.Modifiers.Add(OrderByDeclaration);
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            WriteIndented = false,
            TypeInfoResolver = resolver,
        };
        if (enumsAsNames)
            options.Converters.Add(new JsonStringEnumConverter());
        options.MakeReadOnly();
        return options;
    }

    /// <summary>
    /// Reflection lists properties and fields separately, so a record mixing both would come out grouped by
    /// kind. Auto-properties are backed by compiler fields that sit in the field table in source order, which
    /// lets both kinds be sorted together; explicit <see cref="JsonPropertyOrderAttribute"/> still wins.
    /// </summary>
    [RequiresUnreferencedCode(ReflectionReason)]
    private static void OrderByDeclaration(JsonTypeInfo typeInfo)
    {
        if (typeInfo.Kind != JsonTypeInfoKind.Object || typeInfo.Properties.Count < 2)
            return;

        var ordered = typeInfo.Properties
            .Select((property, index) => (property, index, key: DeclarationKey(property.AttributeProvider as MemberInfo)))
            .OrderBy(entry => entry.property.Order)
            .ThenBy(entry => entry.key.Depth)
            .ThenBy(entry => entry.key.Token)
            .ThenBy(entry => entry.index)
            .Select(entry => entry.property)
            .ToList();

        typeInfo.Properties.Clear();
        foreach (var property in ordered)
            typeInfo.Properties.Add(property);
    }

    [RequiresUnreferencedCode(ReflectionReason)]
    private static (int Depth, long Token) DeclarationKey(MemberInfo? member)
    {
        if (member?.DeclaringType is not { } declaringType)
            return (int.MaxValue, long.MaxValue);

        var depth = 0;
        for (var type = declaringType.BaseType; type is not null; type = type.BaseType)
            depth++;

        var field = member as FieldInfo;
        if (member is PropertyInfo property)
        {
            field = declaringType.GetField($"<{property.Name}>k__BackingField", BindingFlags.Instance | BindingFlags.NonPublic);
            if (field is null)
            {
                // Computed properties have no place among the fields; they follow them.
                return (depth, (1L << 32) + property.MetadataToken);
            }
        }
        return (depth, field!.MetadataToken & 0x00FFFFFF);
    }
}
