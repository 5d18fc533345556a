using System.Reflection;

namespace Trellis.Tests.Records;

/// <summary>Compares two object graphs field by field (base classes' private fields too), following nested records and arrays.</summary>
internal static class RecordAssert
{
    private const BindingFlags DeclaredInstanceFields = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>Every stored field is equal; [NonSerialized] fields are the caller's business.</summary>
    public static void SameFields(object expected, object actual) => Compare(expected, actual, expected.GetType().Name, []);

    private static void Compare(object? expected, object? actual, string path, HashSet<(object, object)> visited)
    {
        if (expected is null || actual is null)
        {
            Assert.True(expected is null && actual is null, $"{path}: expected {expected ?? "null"}, found {actual ?? "null"}");
            return;
        }

        Assert.True(expected.GetType() == actual.GetType(), $"{path}: expected a {expected.GetType()}, found a {actual.GetType()}");
        switch (expected)
        {
            case DateTime date:
                var other = (DateTime)actual;
                Assert.True(date.Ticks == other.Ticks && date.Kind == other.Kind, $"{path}: expected {date:O} ({date.Kind}), found {other:O} ({other.Kind})");
                return;
            case string or decimal or TimeSpan or Enum:
            case var _ when expected.GetType().IsPrimitive:
                Assert.True(Equals(expected, actual), $"{path}: expected {expected}, found {actual}");
                return;
            case Array array:
                var actualArray = (Array)actual;
                Assert.True(array.Length == actualArray.Length, $"{path}: expected {array.Length} elements, found {actualArray.Length}");
                for (int i = 0; i < array.Length; i++)
                {
                    Compare(array.GetValue(i), actualArray.GetValue(i), $"{path}[{i}]", visited);
                }

                return;
        }

        if (!visited.Add((expected, actual)))
        {
            return;
        }

        for (var type = expected.GetType(); type is not null && type != typeof(object); type = type.BaseType)
        {
            foreach (var field in type.GetFields(DeclaredInstanceFields))
            {
                if (!field.IsDefined(typeof(NonSerializedAttribute), inherit: false))
                {
                    Compare(field.GetValue(expected), field.GetValue(actual), $"{path}.{field.Name}", visited);
                }
            }
        }
    }
}
