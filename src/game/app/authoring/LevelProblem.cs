/// <summary>One thing a designer got wrong: where (a level or a file), which object, what.</summary>
public sealed record LevelProblem(string Where, string Object, string Problem)
{
    public override string ToString() => Object.Length == 0 ? $"{Where}: {Problem}" : $"{Where}: {Object}: {Problem}";
}
