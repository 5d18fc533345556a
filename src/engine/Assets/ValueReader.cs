using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Engine.Core;
using Engine.Mathematics;

namespace Engine.Assets;

/// <summary>
/// Turns one JSON value into a recipe for a field of a given C# type, checking everything
/// that can be checked before anything is built: numbers in range, enum names, vectors of
/// the right length, object paths that exist, asset paths inside <c>assets/</c>, classes
/// that exist, methods that can be bound.
/// </summary>
internal sealed class ValueReader(AssetStore store)
{
    /// <summary>The recipe for a field's value, as the field's attributes say it is read.</summary>
    public ValueRecipe ReadField(FieldInfo field, JsonElement value, string path, ReadScope scope) =>
        Read(field.FieldType, value, path, scope, FieldsThatMayBeMissing.GetOrAdd(field, static f => f.IsDefined(typeof(MayBeMissingAttribute), inherit: true)));

    public ValueRecipe Read(Type type, JsonElement value, string path, ReadScope scope, bool mayBeMissing = false)
    {
        var underlying = Nullable.GetUnderlyingType(type);
        if (underlying is not null)
        {
            return value.ValueKind == JsonValueKind.Null ? new ConstantRecipe(null) : Read(underlying, value, path, scope, mayBeMissing);
        }

        if (type == typeof(bool))
        {
            return value.ValueKind switch
            {
                JsonValueKind.True => new ConstantRecipe(true),
                JsonValueKind.False => new ConstantRecipe(false),
                _ => throw Fail(scope, path, "true or false", value),
            };
        }

        if (type == typeof(int))
        {
            return value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var i) ? new ConstantRecipe(i) : throw Fail(scope, path, "a 32-bit integer", value);
        }

        if (type == typeof(long))
        {
            return value.ValueKind == JsonValueKind.Number && value.TryGetInt64(out var l) ? new ConstantRecipe(l) : throw Fail(scope, path, "a 64-bit integer", value);
        }

        if (type == typeof(float))
        {
            return new ConstantRecipe(Single(value, path, scope));
        }

        if (type == typeof(double))
        {
            return new ConstantRecipe(Number(value, path, scope));
        }

        if (type == typeof(string))
        {
            return value.ValueKind switch
            {
                JsonValueKind.String => new ConstantRecipe(value.GetString()),
                JsonValueKind.Null => new ConstantRecipe(null),
                _ => throw Fail(scope, path, "text", value),
            };
        }

        if (type.IsEnum)
        {
            return ReadEnum(type, value, path, scope);
        }

        if (type == typeof(Vector2))
        {
            var v = Numbers(value, path, scope, 2);
            return new ConstantRecipe(new Vector2(v[0], v[1]));
        }

        if (type == typeof(Vector3))
        {
            var v = Numbers(value, path, scope, 3);
            return new ConstantRecipe(new Vector3(v[0], v[1], v[2]));
        }

        if (type == typeof(Vector4))
        {
            var v = Numbers(value, path, scope, 4);
            return new ConstantRecipe(new Vector4(v[0], v[1], v[2], v[3]));
        }

        if (type == typeof(Quaternion))
        {
            return new ConstantRecipe(ReadRotation(value, path, scope));
        }

        if (type == typeof(Color))
        {
            return new ConstantRecipe(ReadColor(value, path, scope));
        }

        if (type == typeof(ClassReference))
        {
            if (value.ValueKind is not (JsonValueKind.String or JsonValueKind.Null))
            {
                throw Fail(scope, path, "a class reference as text (\"Namespace.Class, Module\")", value);
            }

            var text = value.GetString();
            return ClassReference.TryParse(text, store.World.Modules.ModulesWithEngine, out var reference)
                ? new ConstantRecipe(reference)
                : throw Fail(scope, path, "a class of the program (\"Namespace.Class, Module\")", value);
        }

        if (type == typeof(DesignerEvent))
        {
            return ReadDesignerEvent(value, path, scope);
        }

        if (type == typeof(ObjectTemplate))
        {
            return value.ValueKind == JsonValueKind.Null ? new ConstantRecipe(null) : ReadTemplate(value, path, scope, mayBeMissing);
        }

        if (typeof(SettingsAsset).IsAssignableFrom(type))
        {
            if (value.ValueKind == JsonValueKind.Null)
            {
                return new ConstantRecipe(null);
            }

            var asset = store.ReadSettingsReference(AssetPath(value, path, scope), scope.File, path);
            return type.IsInstanceOfType(asset) ? new ConstantRecipe(asset) : throw Fail(scope, path, $"a {type.Name} asset", value);
        }

        if (type == typeof(SceneObject) || type == typeof(Transform) || typeof(SceneComponent).IsAssignableFrom(type))
        {
            return ReadObjectReference(type, value, path, scope);
        }

        if (store.TryGetAssetKind(type, out var loadKind))
        {
            if (value.ValueKind == JsonValueKind.Null)
            {
                return new ConstantRecipe(null);
            }

            var assetPath = AssetPath(value, path, scope);
            try
            {
                return new ConstantRecipe(loadKind(assetPath));
            }
            catch (Exception e) when (e is IOException or FormatException or InvalidDataException)
            {
                var failure = Fail(scope, path, $"a readable {type.Name} at '{assetPath}' ({e.Message})", value);
                if (!store.TryGetStandIn(type, out var standIn))
                {
                    throw failure;
                }

                store.ReportMissing(assetPath, $"{failure.Message}; {standIn.Note}.");
                return new ConstantRecipe(standIn.Make(assetPath));
            }
        }

        if (type.IsArray && type.GetArrayRank() == 1)
        {
            return ReadList(type, type.GetElementType()!, value, path, scope, isArray: true, mayBeMissing);
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            return ReadList(type, type.GetGenericArguments()[0], value, path, scope, isArray: false, mayBeMissing);
        }

        if (IsRecordType(type))
        {
            return ReadRecord(type, value, path, scope);
        }

        throw Fail(scope, path, $"nothing: fields of type {type.Name} cannot be set from data", value);
    }

    // A class's fields never change while the program runs; asking for their attributes is the slow part of reading a file.
    private static readonly ConcurrentDictionary<(Type Type, string Name), FieldInfo?> SettableFields = new();
    private static readonly ConcurrentDictionary<FieldInfo, bool> FieldsThatMayBeMissing = new();

    /// <summary>The settable fields of a class: public ones and those marked serialized.</summary>
    public static FieldInfo? FindField(Type type, string name) =>
        SettableFields.GetOrAdd((type, name), static key => LookUpField(key.Type, key.Name));

    private static FieldInfo? LookUpField(Type type, string name)
    {
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            var field = t.GetField(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            if (field is null)
            {
                continue;
            }

            bool settable = !field.IsInitOnly && !field.IsLiteral
                && ((field.IsPublic && field.GetCustomAttribute<NotSerializedAttribute>() is null) || field.GetCustomAttribute<SerializedAttribute>() is not null);
            return settable ? field : null;
        }

        return null;
    }

    public static AssetDataException Fail(ReadScope scope, string path, string expected, JsonElement? found = null) =>
        new(scope.File, path, found is null ? expected : $"{expected}, found {Describe(found.Value)}");

    private static string Describe(JsonElement value)
    {
        var raw = value.GetRawText();
        return raw.Length > 60 ? raw[..57] + "..." : raw;
    }

    private static bool IsRecordType(Type type)
    {
        if (type.IsPrimitive || type.IsPointer || type.IsAbstract || type.IsInterface || typeof(Delegate).IsAssignableFrom(type))
        {
            return false;
        }

        if (type.IsValueType)
        {
            return true;
        }

        return type.IsClass && type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is not null;
    }

    private static double Number(JsonElement value, string path, ReadScope scope)
    {
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetDouble(out var d))
        {
            throw Fail(scope, path, "a number", value);
        }

        return double.IsFinite(d) ? d : throw Fail(scope, path, "a finite number", value);
    }

    /// <summary>A number for a float field: 1e39 is a fine double but an infinite float, and is refused.</summary>
    public static float Single(JsonElement value, string path, ReadScope scope)
    {
        float single = (float)Number(value, path, scope);
        return float.IsFinite(single) ? single : throw Fail(scope, path, $"a number within ±{float.MaxValue:G3} (a float)", value);
    }

    private static float[] Numbers(JsonElement value, string path, ReadScope scope, int count)
    {
        if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() != count)
        {
            throw Fail(scope, path, $"an array of {count} numbers", value);
        }

        var result = new float[count];
        int i = 0;
        foreach (var item in value.EnumerateArray())
        {
            result[i] = Single(item, $"{path}[{i}]", scope);
            i++;
        }

        return result;
    }

    public static Quaternion ReadRotation(JsonElement value, string path, ReadScope scope)
    {
        if (value.ValueKind == JsonValueKind.Array && value.GetArrayLength() == 4)
        {
            var q = Numbers(value, path, scope, 4);
            return Quaternion.Normalize(new Quaternion(q[0], q[1], q[2], q[3]));
        }

        if (value.ValueKind == JsonValueKind.Array && value.GetArrayLength() == 3)
        {
            var e = Numbers(value, path, scope, 3);
            return Rotations.FromEulerDegrees(e[0], e[1], e[2]);
        }

        throw Fail(scope, path, "Euler angles in degrees [x, y, z] or a quaternion [x, y, z, w]", value);
    }

    public static Vector3 ReadVector3(JsonElement value, string path, ReadScope scope)
    {
        var v = Numbers(value, path, scope, 3);
        return new Vector3(v[0], v[1], v[2]);
    }

    private static Color ReadColor(JsonElement value, string path, ReadScope scope)
    {
        if (value.ValueKind == JsonValueKind.String && Color.TryParseHex(value.GetString()!, out var hex))
        {
            return hex;
        }

        if (value.ValueKind == JsonValueKind.Array && value.GetArrayLength() is 3 or 4)
        {
            var c = Numbers(value, path, scope, value.GetArrayLength());
            return new Color(c[0], c[1], c[2], c.Length == 4 ? c[3] : 1f);
        }

        throw Fail(scope, path, "a colour: [r, g, b], [r, g, b, a] in 0..1, or \"#RRGGBB\"", value);
    }

    private static ConstantRecipe ReadEnum(Type type, JsonElement value, string path, ReadScope scope)
    {
        // A flags enumeration also takes several names: "A, B" or ["A", "B"].
        bool flags = type.IsDefined(typeof(FlagsAttribute), inherit: false);
        var names = new List<string>();
        if (value.ValueKind == JsonValueKind.String)
        {
            var text = value.GetString()!;
            if (flags)
            {
                names.AddRange(text.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries));
            }
            else
            {
                names.Add(text);
            }
        }
        else if (flags && value.ValueKind == JsonValueKind.Array)
        {
            foreach (var item in value.EnumerateArray())
            {
                names.Add(item.ValueKind == JsonValueKind.String ? item.GetString()! : string.Empty);
            }
        }

        var members = Enum.GetNames(type);
        long bits = 0;
        foreach (var name in names)
        {
            if (!members.Contains(name, StringComparer.Ordinal))
            {
                names.Clear();
                break;
            }

            bits |= Convert.ToInt64(Enum.Parse(type, name), System.Globalization.CultureInfo.InvariantCulture);
        }

        if (names.Count > 0 || (flags && value.ValueKind == JsonValueKind.Array && value.GetArrayLength() == 0))
        {
            return new ConstantRecipe(Enum.ToObject(type, bits));
        }

        throw Fail(scope, path, flags ? $"names of {string.Join(", ", members)} (as \"A, B\" or [\"A\", \"B\"])" : $"one of {string.Join(", ", members)}", value);
    }

    private string AssetPath(JsonElement value, string path, ReadScope scope)
    {
        if (value.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(value.GetString()))
        {
            throw Fail(scope, path, "an asset path such as \"Templates/Crate\"", value);
        }

        var assetPath = value.GetString()!;
        return store.IsValidAssetPath(assetPath) ? assetPath : throw Fail(scope, path, "a path inside assets/", value);
    }

    /// <summary>A template reference; one that may be missing reads as absent when its template cannot be read, reported once.</summary>
    private ConstantRecipe ReadTemplate(JsonElement value, string path, ReadScope scope, bool mayBeMissing)
    {
        var templatePath = AssetPath(value, path, scope);
        try
        {
            return new ConstantRecipe(store.ReadTemplateReference(templatePath, scope.File, path));
        }
        catch (AssetDataException e) when (mayBeMissing)
        {
            store.ReportMissing(templatePath, e.Message);
            store.NoteAbsent(scope.File, path, e.Message);
            return new ConstantRecipe(null);
        }
    }

    private ValueRecipe ReadList(Type type, Type elementType, JsonElement value, string path, ReadScope scope, bool isArray, bool mayBeMissing)
    {
        if (value.ValueKind == JsonValueKind.Null)
        {
            return new ConstantRecipe(null);
        }

        if (value.ValueKind != JsonValueKind.Array)
        {
            throw Fail(scope, path, "an array", value);
        }

        var items = new List<ValueRecipe>();
        int i = 0;
        foreach (var item in value.EnumerateArray())
        {
            items.Add(Read(elementType, item, $"{path}[{i++}]", scope, mayBeMissing));
        }

        return new ListRecipe(type, elementType, items, isArray);
    }

    private ValueRecipe ReadRecord(Type type, JsonElement value, string path, ReadScope scope)
    {
        // Code reads a record's fields without asking whether it is there, so null is refused (a reference field may be null; a record may not).
        if (value.ValueKind != JsonValueKind.Object)
        {
            throw Fail(scope, path, $"an object with the fields of {type.Name}", value);
        }

        var fields = new List<FieldValue>();
        foreach (var member in value.EnumerateObject())
        {
            var memberPath = $"{path}.{member.Name}";
            var field = FindField(type, member.Name) ?? throw Fail(scope, memberPath, $"a field of {type.Name}");
            fields.Add(new FieldValue(field, Read(field.FieldType, member.Value, memberPath, scope)));
        }

        return new RecordRecipe(type, fields);
    }

    private ValueRecipe ReadObjectReference(Type type, JsonElement value, string path, ReadScope scope)
    {
        if (value.ValueKind == JsonValueKind.Null)
        {
            return new ConstantRecipe(null);
        }

        // {"template": "Templates/Crate"}: the component of that class on the template's prototype.
        if (value.ValueKind == JsonValueKind.Object && value.TryGetProperty("template", out var templatePath) && value.EnumerateObject().Count() == 1)
        {
            var template = store.ReadTemplateReference(AssetPath(templatePath, path + ".template", scope), scope.File, path + ".template");
            if (type == typeof(SceneObject))
            {
                return new TemplatePrototypeRecipe(template, null);
            }

            if (!ReadScope.ComponentTypes(template.Blueprint).Any(type.IsAssignableFrom))
            {
                throw Fail(scope, path, $"a template whose root carries a {type.Name}", value);
            }

            return new TemplatePrototypeRecipe(template, type);
        }

        if (value.ValueKind != JsonValueKind.String)
        {
            throw Fail(scope, path, $"the path of an object in this file (or {{\"template\": path}}) for a {type.Name}", value);
        }

        if (!scope.HasObjects)
        {
            throw Fail(scope, path, "no object reference: this file has no objects", value);
        }

        var objectPath = value.GetString()!;
        if (!scope.TryResolve(objectPath, out var owned, out var inner, out var reached))
        {
            throw Fail(scope, path, "the path of an object in this file", value);
        }

        if (type != typeof(SceneObject) && type != typeof(Transform) && !ReadScope.ComponentTypes(reached).Any(type.IsAssignableFrom))
        {
            throw Fail(scope, path, $"an object that carries a {type.Name} ('{objectPath}' has none)", value);
        }

        return new ObjectReferenceRecipe(owned, inner, type);
    }

    private DesignerEventRecipe ReadDesignerEvent(JsonElement value, string path, ReadScope scope)
    {
        if (value.ValueKind != JsonValueKind.Array)
        {
            throw Fail(scope, path, "a list of calls [{\"target\": path, \"call\": \"Component.Method\", \"arg\": value}]", value);
        }

        var bindings = new List<BindingRecipe>();
        int i = 0;
        foreach (var item in value.EnumerateArray())
        {
            var itemPath = $"{path}[{i++}]";
            if (item.ValueKind != JsonValueKind.Object)
            {
                throw Fail(scope, itemPath, "a call {\"target\": path, \"call\": \"Component.Method\"}", item);
            }

            string target = ".";
            string? call = null;
            JsonElement? arg = null;
            foreach (var member in item.EnumerateObject())
            {
                switch (member.Name)
                {
                    case "target":
                        target = member.Value.ValueKind == JsonValueKind.String ? member.Value.GetString()! : throw Fail(scope, $"{itemPath}.target", "an object path", member.Value);
                        break;
                    case "call":
                        call = member.Value.ValueKind == JsonValueKind.String ? member.Value.GetString()! : throw Fail(scope, $"{itemPath}.call", "\"Component.Method\" or \"SetActive\"", member.Value);
                        break;
                    case "arg":
                        arg = member.Value;
                        break;
                    default:
                        throw Fail(scope, $"{itemPath}.{member.Name}", "only target, call and arg");
                }
            }

            if (call is null)
            {
                throw Fail(scope, $"{itemPath}.call", "the method to call");
            }

            if (!scope.HasObjects || !scope.TryResolve(target, out var owned, out var inner, out var reached))
            {
                throw Fail(scope, $"{itemPath}.target", "the path of an object in this file", item.GetProperty("target"));
            }

            bindings.Add(ReadBinding(owned, inner, reached, call, arg, itemPath, scope));
        }

        return new DesignerEventRecipe(bindings);
    }

    private BindingRecipe ReadBinding(ObjectBlueprint owned, string[] inner, ObjectBlueprint reached, string call, JsonElement? arg, string path, ReadScope scope)
    {
        var dot = call.LastIndexOf('.');
        var typeName = dot < 0 ? nameof(SceneObject) : call[..dot];
        var methodName = dot < 0 ? call : call[(dot + 1)..];
        Type targetType;
        Type? componentType = null;
        if (typeName == nameof(SceneObject))
        {
            targetType = typeof(SceneObject);
        }
        else
        {
            componentType = store.Types.Resolve<SceneComponent>(typeName, out var problem) ?? throw Fail(scope, $"{path}.call", problem!);
            if (!ReadScope.ComponentTypes(reached).Any(componentType.IsAssignableFrom))
            {
                throw Fail(scope, $"{path}.call", $"a component the target carries ('{reached.Name}' has no {componentType.Name})");
            }

            targetType = componentType;
        }

        int parameterCount = arg is null ? 0 : 1;
        var method = targetType.GetMethods(BindingFlags.Instance | BindingFlags.Public)
            .FirstOrDefault(m => m.Name == methodName && m.ReturnType == typeof(void) && !m.IsGenericMethod && m.GetParameters().Length == parameterCount)
            ?? throw Fail(scope, $"{path}.call", $"a public method {targetType.Name}.{methodName} that returns nothing and takes {parameterCount} argument(s)");

        ValueRecipe? argument = arg is null ? null : Read(method.GetParameters()[0].ParameterType, arg.Value, $"{path}.arg", scope);
        return new BindingRecipe(owned, inner, componentType, method, argument, $"{targetType.Name}.{methodName} on '{reached.Name}' ({scope.File})");
    }
}

/// <summary>The prototype of a template (or one of its root's components).</summary>
internal sealed class TemplatePrototypeRecipe(ObjectTemplate template, Type? componentType) : ValueRecipe
{
    public ObjectTemplate Template => template;

    public override object? Create(BuildContext context) =>
        componentType is null ? template.Prototype : template.Prototype.GetComponent(componentType);
}
