using System.Collections.Concurrent;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Engine.Assets;

namespace Trellis.Miscellaneous;

/// <summary>
/// How JSON records are written: objects carry their stored fields, by field name, and no
/// properties; the stored fields are the ones designers' data may set (public fields unless
/// [NotSerialized], non-public ones marked [Serialized]), minus [NonSerialized] and read-only
/// ones. Enumerations are written by name, NaN and infinities as their names, text indented.
/// </summary>
internal static class JsonRecordFormat
{
    private const BindingFlags DeclaredInstanceFields = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    public static JsonSerializerOptions Options { get; } = new()
    {
        WriteIndented = true,
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
        Converters = { new JsonStringEnumConverter() },
        TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { UseStoredFields } },
    };

    private static readonly ConcurrentDictionary<Type, Task> Prepared = new();

    /// <summary>
    /// Works out on a worker, once per class, how records of <paramref name="type"/> are written,
    /// so the first save (a victory's) does not pay for it on the frame that saves.
    /// </summary>
    public static void PrepareInBackground(Type type) =>
        Prepared.GetOrAdd(type, static t => Task.Run(() => Options.GetTypeInfo(t)));

    /// <summary>
    /// Waits for a preparation of <paramref name="type"/> under way (or runs it here if no worker
    /// has taken it yet), so that whoever writes a record next does not work the same out again
    /// beside it.
    /// </summary>
    public static void AwaitPrepared(Type type)
    {
        if (Prepared.TryGetValue(type, out var preparing) && !preparing.IsCompleted)
        {
            try
            {
                preparing.Wait();
            }
            catch (AggregateException)
            {
                // A class the serializer cannot write: the write that follows says so itself.
            }
        }
    }

    private static void UseStoredFields(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object)
        {
            return;
        }

        info.Properties.Clear();
        foreach (var field in StoredFields(info.Type))
        {
            var property = info.CreateJsonPropertyInfo(field.FieldType, field.Name);
            property.Get = field.GetValue;
            property.Set = field.SetValue;
            info.Properties.Add(property);
        }
    }

    /// <summary>Base classes' fields first, each class's in declaration order.</summary>
    private static List<FieldInfo> StoredFields(Type type)
    {
        var chain = new List<Type>();
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            chain.Insert(0, t);
        }

        var fields = new List<FieldInfo>();
        foreach (var t in chain)
        {
            foreach (var field in t.GetFields(DeclaredInstanceFields))
            {
                if (IsStored(field))
                {
                    fields.Add(field);
                }
            }
        }

        return fields;
    }

    private static bool IsStored(FieldInfo field) =>
        !field.IsInitOnly
        && !field.IsDefined(typeof(NonSerializedAttribute), inherit: false)
        && ((field.IsPublic && !field.IsDefined(typeof(NotSerializedAttribute), inherit: false)) || field.IsDefined(typeof(SerializedAttribute), inherit: false));
}
