/// <summary>
/// What the pause screen asks in place of its menu before a row's work is done ("Quit the
/// game?"): the question, shown as the title, and its answers as rows, the one that does the
/// work first and Cancel last.
/// </summary>
public sealed class PauseQuestion
{
    public PauseQuestion(string title, PauseMenuItem answer)
    {
        ArgumentNullException.ThrowIfNull(answer);
        Title = title;
        Answers = [answer, PauseMenuItem.Cancel];
    }

    public string Title { get; }

    public IReadOnlyList<PauseMenuItem> Answers { get; }
}
