using System.Text;

namespace Chat;

/// <summary>
/// Cuts a line into spoken chunks at punctuation: pieces are gathered until they reach the minimum length, and a
/// short rest of at most three pieces joins the chunk before it. The delimiters themselves are dropped.
/// </summary>
public static class SpeechChunker
{
    public static readonly char[] Delimiters = [',', '.', '!', '?', '\uFF0C', '\u3002', '\uFF01', '\uFF1F'];

    public static List<string> Split(string text, int sentenceLength = 15)
    {
        var pieces = text.Split(Delimiters);
        var n = pieces.Length;
        var chunks = new List<string>();
        var chunk = new StringBuilder();
        for (var i = 0; i < n; i++)
        {
            chunk.Append(pieces[i]);
            if (chunk.Length < sentenceLength && i != n - 1) continue;
            var last = false;
            if (i + 1 >= n - 3 && i + 1 < n)
            {
                var rest = string.Concat(pieces.AsSpan(i + 1).ToArray());
                if (rest.Length < sentenceLength)
                {
                    chunk.Append(rest);
                    last = true;
                }
            }
            chunks.Add(chunk.ToString());
            chunk.Clear();
            if (last) break;
        }
        return chunks;
    }
}
