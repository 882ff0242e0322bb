namespace Korvane.Utils;

public static partial class Rezor
{
    public sealed partial class Decoder
    {
        /// <summary>
        /// One open collection: the head bytes its encoder moved to the end, handed out before anything else
        /// is read inside it, and where its content started so that its end is known exactly.
        /// Frames are reused by nesting depth.
        /// </summary>
#pragma warning disable CS8981 // the system's own name for a frame
        internal sealed class ch
#pragma warning restore CS8981
        {
            /// <summary>n: how many head bytes were moved to the end (0 to 4).</summary>
            public int collectionShift;

            /// <summary>How many of the moved bytes have been handed out.</summary>
            public int collectionShiftToPass;

            /// <summary>The moved head bytes, in their order at the head of the content.</summary>
            public readonly byte[] collectionBuffer = new byte[4];

            /// <summary>True while the frame is not in use.</summary>
            public bool collectionIsFinished = true;

            /// <summary>The decoder's consumed-byte count when the content started.</summary>
            public long contentStart;

            /// <summary>L: the content length.</summary>
            public int length;

            public int Pending => collectionShift - collectionShiftToPass;
        }
    }
}
