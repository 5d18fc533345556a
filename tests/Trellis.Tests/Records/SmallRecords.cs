using Trellis.Miscellaneous;

namespace Trellis.Tests.Records;

/// <summary>The record that the hand-laid streams describe.</summary>
[Serializable]
public sealed class HandRecord : BFSerialized<HandRecord>
{
    public int score = -1;
    public string? name = "unset";
    public Mood mood = Mood.Curious;
    public short[]? levels;
}

/// <summary>Another record class, whose file must not pass for a <see cref="HandRecord"/>.</summary>
[Serializable]
public sealed class OtherSave : BFSerialized<OtherSave>
{
    public int score = 42;
    public string? name = "other";
}

/// <summary>A record whose text field changes length between saves.</summary>
[Serializable]
public sealed class NoteSave : BFSerialized<NoteSave>
{
    public string text = "";
    public char mark = '.';
}

[Serializable]
public class PlainSave : BFSerialized<PlainSave>
{
    public int value;
}

/// <summary>A subclass that would write a file its base record class cannot read.</summary>
[Serializable]
public sealed class DerivedPlainSave : PlainSave
{
    public int extra;
}

[Serializable]
public sealed class ListSave : BFSerialized<ListSave>
{
    public List<int> items = [];
}

public sealed class UnmarkedSave : BFSerialized<UnmarkedSave>
{
    public int value;
}

[Serializable]
public sealed class UnmarkedNestedSave : BFSerialized<UnmarkedNestedSave>
{
    public UnmarkedPiece? piece;
}

public sealed class UnmarkedPiece
{
    public int value;
}
