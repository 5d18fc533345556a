using static Trellis.Tests.Records.HandLaidStream;

namespace Trellis.Tests.Records;

/// <summary>
/// Hand-laid streams for a <see cref="HandRecord"/> (score 42, name "Ada", mood Angry, levels
/// 1, 2, 3), and variants of them that are wrong in one way each.
/// </summary>
internal static class HandRecordStreams
{
    public const string RecordClass = "Trellis.Tests.Records.HandRecord";
    public const string MoodClass = "Trellis.Tests.Records.Mood";

    public static byte[] Build(Variant variant)
    {
        const int Library = 7;
        var stream = new HandLaidStream().Header(rootId: 1).Library(Library, variant.LibraryName ?? typeof(HandRecord).Assembly.FullName!);
        var members = new List<Member>
        {
            variant.ScoreAsText ? Member.Text("score") : Member.Primitive("score", PrimitiveInt32),
            Member.Text("name"),
            Member.OfClass("mood", variant.MoodClass, Library),
        };
        if (variant.WithLevels)
        {
            members.Add(Member.PrimitiveArray("levels", PrimitiveInt16));
        }

        if (variant.ExtraMember)
        {
            members.Add(Member.Primitive("bonus", PrimitiveInt32));
        }

        stream.ClassWithMembersAndTypes(1, variant.ClassName, Library, [.. members]);
        if (variant.ScoreAsText)
        {
            stream.String(29, "42");
        }
        else
        {
            stream.Int32(42);
        }

        stream.String(30, "Ada");
        stream.ClassWithMembersAndTypes(-31, variant.MoodClass, Library, Member.Primitive("value__", PrimitiveByte)).Byte(200);
        if (variant.WithLevels)
        {
            stream.Reference(40);
        }

        if (variant.ExtraMember)
        {
            stream.Int32(5);
        }

        if (variant.WithLevels)
        {
            stream.Int16Array(40, 1, 2, 3);
        }

        return stream.End();
    }

    public sealed record Variant(
        string ClassName = RecordClass,
        string? LibraryName = null,
        bool ScoreAsText = false,
        string MoodClass = MoodClass,
        bool WithLevels = true,
        bool ExtraMember = false);
}
