using LocalServices.Text;

namespace LocalServices.Embeddings;

/// <summary>
/// A deterministic text embedding by feature hashing: every lower-cased word and every character
/// trigram of a word (with a space on each side) adds a signed weight to the bucket its stable hash
/// picks; the vector is then scaled to unit length. Texts that share words share buckets, so they lie
/// closer than texts that share none; identical texts give identical vectors in every run.
/// </summary>
public static class TextEmbedder
{
    public const int MaxDimensions = 4096;
    public const double WordWeight = 1.0;
    public const double TrigramWeight = 0.5;

    /// <param name="text">non-empty text.</param>
    /// <param name="dimensions">1 to <see cref="MaxDimensions"/>.</param>
    public static double[] Embed(string text, int dimensions)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(dimensions, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(dimensions, MaxDimensions);
        var vector = new double[dimensions];
        foreach (var word in Words.Of(text))
        {
            Add(vector, "w:" + word, WordWeight);
            var padded = " " + word + " ";
            for (var i = 0; i + 3 <= padded.Length; i++) Add(vector, "t:" + padded.Substring(i, 3), TrigramWeight);
        }
        var length = Math.Sqrt(vector.Sum(v => v * v));
        if (length == 0)
        {
            // No letters or digits (only punctuation or symbols): the text itself is the one feature.
            Add(vector, "raw:" + text.Trim(), WordWeight);
            length = WordWeight;
        }
        for (var i = 0; i < vector.Length; i++) vector[i] /= length;
        return vector;
    }

    private static void Add(double[] vector, string feature, double weight)
    {
        var hash = StableHash.Of(feature);
        // The lowest bit picks the sign, so unrelated features cancel out on average instead of piling up.
        vector[(int)((hash >> 1) % (ulong)vector.Length)] += (hash & 1) == 0 ? weight : -weight;
    }
}
