namespace Pipes;

/// <summary>
/// The pipe kinds of the game's catalogue. A kind's identifier is its shape letter and how many quarter turns
/// clockwise it is drawn from its design orientation: "E" an end (open right), "S" straight (left, right), "C" a
/// corner (top, right), "T" a tee (left, top, right), "X" a cross; "C1" is the corner turned once (right, bottom).
/// </summary>
public static class PipeShapes
{
    public static readonly string Shapes = "ESCTX";

    /// <summary>Openings of a kind, left, top, right, bottom; null for an identifier that names no kind.</summary>
    public static (bool Left, bool Top, bool Right, bool Bottom)? Openings(string identifier)
    {
        if (identifier.Length != 2 || identifier[1] is < '0' or > '3') return null;
        (bool, bool, bool, bool) o = identifier[0] switch
        {
            'E' => (false, false, true, false),
            'S' => (true, false, true, false),
            'C' => (false, true, true, false),
            'T' => (true, true, true, false),
            'X' => (true, true, true, true),
            _ => default,
        };
        if (!Shapes.Contains(identifier[0])) return null;
        for (var turn = identifier[1] - '0'; turn > 0; turn--) o = (o.Item4, o.Item1, o.Item2, o.Item3);
        return o;
    }

    public static IEnumerable<string> All() =>
        Shapes.SelectMany(shape => Enumerable.Range(0, 4).Select(turn => shape + turn.ToString(System.Globalization.CultureInfo.InvariantCulture)));
}
