using System.Text;
using Korvane.Utils;

namespace Korvane.TextSearch;

/// <summary>Word extraction and the stored form of word sets, shared by indexing and queries.</summary>
public partial class TextSearchHandler
{
    /// <summary>The words of a document change. Full-match words are taken whole; contains words are cut at
    /// <paramref name="maxWordSize"/> characters and stored with every suffix of at least the minimal length, which
    /// is what lets a query find a word by any part of it. Lower-casing is culture-independent so that an index
    /// reads the same on every machine. The words come in ordinal order, each once.</summary>
    public static List<string> GetWordsDefinitionFromText(string? containsWords, string? fullMatchWords, int containsMinimalLength, int maxWordSize)
    {
        var words = new List<string>();
        containsWords ??= string.Empty;
        fullMatchWords ??= string.Empty;
        if (containsWords.Length == 0 && fullMatchWords.Length == 0)
            return words;
        if (containsMinimalLength < 3)
            containsMinimalLength = 3;

        foreach (var piece in fullMatchWords.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            if (piece.Length >= containsMinimalLength)
                words.Add(piece.ToLowerInvariant());

        var current = new StringBuilder();
        void EndWord()
        {
            if (current.Length >= containsMinimalLength)
            {
                var word = current.ToString().ToLowerInvariant();
                for (int skip = 0; word.Length - skip >= containsMinimalLength; skip++)
                    words.Add(word[skip..]);
            }
            current.Clear();
        }
        foreach (char c in containsWords)
        {
            if (c == ' ')
            {
                EndWord();
                continue;
            }
            current.Append(c);
            if (maxWordSize > 0 && current.Length >= maxWordSize)
                EndWord();
        }
        EndWord();
        // Sorted and made distinct once rather than kept in a sorted set: a document has a few dozen words.
        words.Sort(StringComparer.Ordinal);
        int kept = 0;
        for (int i = 0; i < words.Count; i++)
            if (kept == 0 || !string.Equals(words[kept - 1], words[i], StringComparison.Ordinal))
                words[kept++] = words[i];
        words.RemoveRange(kept, words.Count - kept);
        return words;
    }

    /// <summary>A word set as stored: every word followed by one blank.</summary>
    public static string WordSetToText(IEnumerable<string> words)
    {
        var text = new StringBuilder();
        foreach (var word in words)
            text.Append(word).Append(' ');
        return text.ToString();
    }

    public static byte[] GetByteArrayFromSearchbles(string? text) =>
        Compression.GZip_Compress(Encoding.UTF8.GetBytes(text ?? string.Empty));

    /// <summary>What <see cref="GetByteArrayFromSearchbles"/> gives for the word set, made in the handler's reused
    /// buffers.</summary>
    private byte[] StoredWordSet(IEnumerable<string> words)
    {
        var text = WordSetToText(words);
        var utf8 = System.Buffers.ArrayPool<byte>.Shared.Rent(Encoding.UTF8.GetMaxByteCount(text.Length));
        try
        {
            int length = Encoding.UTF8.GetBytes(text, utf8);
            zipped.SetLength(0);
            Compression.GZip_Compress(utf8.AsSpan(0, length), zipped);
            return zipped.ToArray();
        }
        finally
        {
            System.Buffers.ArrayPool<byte>.Shared.Return(utf8);
        }
    }

    private readonly MemoryStream zipped = new();

    public static string GetSearchablesFromByteArray(byte[]? bytes)
    {
        if (bytes == null)
            return string.Empty;
        var inflated = Compression.GZip_DecompressPlain(bytes);
        return inflated == null ? string.Empty : Encoding.UTF8.GetString(inflated);
    }

    public static HashSet<string> GetSearchablesFromByteArray_AsHashSet(byte[]? bytes) =>
        new(GetSearchablesFromByteArray(bytes).Split(' ', StringSplitOptions.RemoveEmptyEntries), StringComparer.Ordinal);

    /// <summary>The words the old set lost and the words the new set gained.</summary>
    public static (HashSet<string> removed, HashSet<string> added) WordsDiff(byte[]? oldtext, byte[]? newtext)
    {
        var old = GetSearchablesFromByteArray_AsHashSet(oldtext);
        var now = GetSearchablesFromByteArray_AsHashSet(newtext);
        // A new document (or an emptied one) loses or gains every word, in the order of its set.
        if (old.Count == 0 || now.Count == 0)
            return (old, now);
        var removed = new HashSet<string>(old.Where(w => !now.Contains(w)), StringComparer.Ordinal);
        var added = new HashSet<string>(now.Where(w => !old.Contains(w)), StringComparer.Ordinal);
        return (removed, added);
    }
}
