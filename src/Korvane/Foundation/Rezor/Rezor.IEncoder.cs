namespace Korvane.Utils;

public static partial class Rezor
{
    /// <summary>A record that writes its fields, in a fixed order, into a Rezor encoder.</summary>
    public interface IEncoder
    {
        /// <summary>
        /// Builds a <see cref="Encoder"/> on <paramref name="existingEncoder"/> (which writes the present-marker 00
        /// into the outer stream when there is one), adds the fields and returns that encoder.
        /// </summary>
        Encoder RezorEncoder(Encoder? existingEncoder);
    }

    /// <summary>The same contract for the JS value forms written by <c>JSAdd</c>.</summary>
    public interface IJSEncoder
    {
        Encoder RezorJSEncoder(Encoder? existingEncoder);
    }
}
