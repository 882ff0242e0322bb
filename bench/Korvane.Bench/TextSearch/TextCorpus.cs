using System.Text;

namespace Korvane.Bench.TextSearch;

/// <summary>What a query asks: whole words (a word table) or substrings of 3 or more letters (a contains table).</summary>
public enum TextQueryKind { Words, Substrings }

public enum TextQueryOperation { And, Or, Xor, Exclude }

public sealed record TextQuery(TextQueryKind Kind, TextQueryOperation Operation, string A, string B)
{
    public override string ToString() => $"{Kind} {A} {Operation} {B}";
}

/// <summary>
/// A generated corpus that both engines tokenise alike: lower-case ASCII pseudo-words of 3 to 12 letters, documents
/// of words drawn Zipf-style (weight 1/rank), and queries over words of every frequency and over their substrings.
/// </summary>
public sealed class TextCorpus
{
    public readonly List<string> Vocabulary = new();
    public readonly List<string> Documents = new();

    public TextCorpus(int documents, int wordsPerDocument, int vocabulary, int seed)
    {
        var random = new Random(seed);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        while (Vocabulary.Count < vocabulary)
        {
            var word = new StringBuilder();
            int length = random.Next(3, 13);
            for (int i = 0; i < length; i++)
                word.Append((char)('a' + random.Next(26)));
            if (seen.Add(word.ToString()))
                Vocabulary.Add(word.ToString());
        }
        var cumulative = new double[vocabulary];
        double sum = 0;
        for (int rank = 0; rank < vocabulary; rank++)
            cumulative[rank] = sum += 1.0 / (rank + 1);
        for (int d = 0; d < documents; d++)
        {
            var text = new StringBuilder();
            for (int w = 0; w < wordsPerDocument; w++)
            {
                int at = Array.BinarySearch(cumulative, random.NextDouble() * sum);
                text.Append(w == 0 ? "" : " ").Append(Vocabulary[Math.Min(at < 0 ? ~at : at, vocabulary - 1)]);
            }
            Documents.Add(text.ToString());
        }
    }

    /// <summary>Pairs of words from the head, the middle and the tail of the distribution, and substrings of them,
    /// under every operation.</summary>
    public List<TextQuery> Queries(int perOperation, int seed)
    {
        var random = new Random(seed);
        var queries = new List<TextQuery>();
        string Word()
        {
            int band = random.Next(3);
            int rank = band switch
            {
                0 => random.Next(Math.Min(20, Vocabulary.Count)),
                1 => random.Next(Math.Min(500, Vocabulary.Count)),
                _ => random.Next(Vocabulary.Count),
            };
            return Vocabulary[rank];
        }
        string Substring()
        {
            var word = Word();
            int length = random.Next(3, Math.Min(word.Length, 6) + 1);
            return word.Substring(random.Next(word.Length - length + 1), length);
        }
        foreach (var operation in Enum.GetValues<TextQueryOperation>())
            for (int i = 0; i < perOperation; i++)
            {
                queries.Add(new TextQuery(TextQueryKind.Words, operation, Word(), Word()));
                queries.Add(new TextQuery(TextQueryKind.Substrings, operation, Substring(), Substring()));
            }
        return queries;
    }

    /// <summary>The external id of document n: 4 bytes big-endian, so that ids sort by number.</summary>
    public static byte[] DocumentId(int n) => [(byte)(n >> 24), (byte)(n >> 16), (byte)(n >> 8), (byte)n];

    public static int DocumentNumber(byte[] id) => id[0] << 24 | id[1] << 16 | id[2] << 8 | id[3];
}
