/// <summary>A choice the player makes: a gate pair (with the enemies guarding it), a swaying gate, an enemy, or a row of them.</summary>
public sealed record Decision(string Path, float Z);

/// <summary>Finds a level's decisions in track order.</summary>
public static class LevelDecisions
{
    public static List<Decision> Find(LevelLayout layout, AuthoringSettings rules)
    {
        var found = new List<Decision>();
        foreach (var group in layout.GateGroups)
        {
            found.Add(new Decision(group.Path, group.Z));
        }

        foreach (var item in layout.Objects)
        {
            bool decides = item.Kind == LayoutObjectKind.SwayingGate && item.Group < 0
                || item.Kind == LayoutObjectKind.Enemy && !Guards(item, layout, rules);
            if (decides)
            {
                found.Add(new Decision(item.Path, item.Z));
            }
        }

        found.Sort((a, b) => a.Z.CompareTo(b.Z));

        // Decisions side by side stand in one row: the player takes them as one.
        var rows = new List<Decision>();
        foreach (var decision in found)
        {
            if (rows.Count > 0 && decision.Z - rows[^1].Z < rules.rowMetres)
            {
                continue;
            }

            rows.Add(decision);
        }

        return rows;
    }

    /// <summary>An enemy in line with a gate of a pair, shortly before it: the price of taking that gate.</summary>
    private static bool Guards(LayoutObject enemy, LevelLayout layout, AuthoringSettings rules)
    {
        foreach (var gate in layout.Objects)
        {
            float before = gate.Z - enemy.Z;
            if (gate.Group >= 0 && before > 0f && before <= rules.guardMetres && enemy.Right > gate.Left && enemy.Left < gate.Right)
            {
                return true;
            }
        }

        return false;
    }
}
