using System.Text;
using Korvane.Utils;

namespace Korvane.TextSearch;

/// <summary>Word extraction and the stored form of word sets, shared by indexing and queries.</summary>
public partial class TextSearchHandler
{
    /// <summary>The words of a document change. Full-match words are taken whole; contains words are cut at
    /// <paramref name="maxWordSize"/> characters and stored with every suffix of at least the minimal length, which
    /// is what lets a query find a word by any part of it. Lower-casing is culture-independent so that an index
    /// reads the same on every machine.</summary>
    public static SortedSet<string> GetWordsDefinitionFromText(string? containsWords, string? fullMatchWords, int containsMinimalLength, int maxWordSize)
    {
        var words = new SortedSet<string>(StringComparer.Ordinal);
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
