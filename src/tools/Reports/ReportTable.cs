using Spectre.Console;

namespace FortuneLane.Reports;

/// <summary>A column of a report table: its header and one cell per row, in Spectre markup; a wrapping column may break its text between words.</summary>
internal sealed record ReportColumn(string Header, IReadOnlyList<string> Cells, bool Wraps = false, bool LeftAligned = false)
{
    /// <summary>A column of one cell per row, made by <paramref name="cell"/>.</summary>
    public static ReportColumn Of<T>(string header, IReadOnlyList<T> rows, Func<T, string> cell, bool wraps = false, bool leftAligned = false)
    {
        var cells = new string[rows.Count];
        for (int i = 0; i < rows.Count; i++)
        {
            cells[i] = cell(rows[i]);
        }

        return new ReportColumn(header, cells, wraps, leftAligned);
    }

    /// <summary>The widest line of the header or of a cell, in characters on the screen.</summary>
    public int Width
    {
        get
        {
            int widest = Widest(Header);
            foreach (var cell in Cells)
            {
                widest = Math.Max(widest, Widest(cell));
            }

            return widest;
        }
    }

    private static int Widest(string markup)
    {
        int widest = 0;
        foreach (var line in Markup.Remove(markup).Split('\n'))
        {
            widest = Math.Max(widest, line.Length);
        }

        return widest;
    }
}

/// <summary>
/// Lays report columns out in tables no wider than the terminal: as many columns side by side
/// as fit, the first column (the level) repeated at the head of each further table. A number
/// is never cut or wrapped; only a wrapping column (text of words) breaks its lines to fit.
/// </summary>
internal static class ReportTable
{
    /// <summary>A wrapping column is given at least this many characters, or moves to a table of its own.</summary>
    public const int MinWrapWidth = 20;

    // A rounded table puts a border before each column and after the last, and a space of
    // padding on either side of each cell.
    private const int PerColumn = 3;
    private const int Border = 1;

    public static List<Table> Fit(IReadOnlyList<ReportColumn> columns, int width)
    {
        var tables = new List<Table>();
        var key = columns[0];
        var chunk = new List<ReportColumn> { key };
        for (int i = 1; i < columns.Count; i++)
        {
            if (chunk.Count > 1 && !Fits([.. chunk, columns[i]], width))
            {
                tables.Add(Build(chunk, width));
                chunk = [key];
            }

            chunk.Add(columns[i]);
        }

        tables.Add(Build(chunk, width));
        return tables;
    }

    /// <summary>The characters a table of these columns takes, a wrapping column at its narrowest.</summary>
    public static int WidthOf(IReadOnlyList<ReportColumn> columns)
    {
        int total = Border;
        foreach (var column in columns)
        {
            total += PerColumn + (column.Wraps ? Math.Min(column.Width, MinWrapWidth) : column.Width);
        }

        return total;
    }

    private static bool Fits(IReadOnlyList<ReportColumn> columns, int width) => WidthOf(columns) <= width;

    private static Table Build(List<ReportColumn> columns, int width)
    {
        var table = new Table().Border(TableBorder.Rounded);
        int fixedWidth = Border;
        foreach (var column in columns)
        {
            fixedWidth += PerColumn + (column.Wraps ? 0 : column.Width);
        }

        foreach (var column in columns)
        {
            var added = new TableColumn(column.Header);
            if (column.Wraps)
            {
                // The rest of the line, so the text wraps there and nowhere else.
                added.Width = Math.Max(Math.Min(column.Width, width - fixedWidth), Math.Min(column.Width, MinWrapWidth));
            }
            else
            {
                added.NoWrap();
            }

            if (column.LeftAligned)
            {
                added.LeftAligned();
            }
            else
            {
                added.RightAligned();
            }

            table.AddColumn(added);
        }

        for (int row = 0; row < columns[0].Cells.Count; row++)
        {
            var cells = new string[columns.Count];
            for (int c = 0; c < columns.Count; c++)
            {
                cells[c] = columns[c].Cells[row];
            }

            table.AddRow(cells);
        }

        return table;
    }
}
