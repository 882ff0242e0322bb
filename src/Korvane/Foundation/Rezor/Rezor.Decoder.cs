namespace Korvane.Utils;

public static partial class Rezor
{
    /// <summary>
    /// Reads back, value by value and in the writer's order, what an <see cref="Encoder"/> wrote. Reaching the
    /// end of the data is not an error: getters then give their fixed defaults, so a record written with fewer
    /// trailing fields reads with defaults for the missing ones. Damaged data (a length that runs past the
    /// end, a varint of more than 10 bytes, a collection whose items overrun it) ends in an
    /// <see cref="InvalidDataException"/>, never in a hang or a huge allocation.
    ///
    /// Every byte read, raw or varint, is taken first from the moved head bytes still pending in the open
    /// collections (innermost first), then from the data. A decoder and its frames belong to one thread.
    /// </summary>
    public sealed partial class Decoder
    {
        private readonly byte[] encoded;

        /// <summary>Index of the last data byte consumed; -1 before the first read.</summary>
        private int encPos = -1;

        /// <summary>How many bytes the last varint took.</summary>
        private byte qb;

        private readonly List<ch> coldeep = new();
        private int coldeepcnt;

        /// <summary>Bytes handed out so far, from the data and from moved head bytes (skips of moved bytes excluded).</summary>
        private long consumed;

        /// <summary>Set once a read found no byte left.</summary>
        private bool ended;

        public Decoder(byte[] encoded)
        {
            ArgumentNullException.ThrowIfNull(encoded);
            this.encoded = encoded;
        }

        private int PendingMoved
        {
            get
            {
                int pending = 0;
                for (int i = 0; i < coldeepcnt; i++)
                    pending += coldeep[i].Pending;
                return pending;
            }
        }

        /// <summary>Bytes still available to reads: pending moved bytes plus the rest of the data.</summary>
        private long Available => PendingMoved + (encoded.Length - 1L - encPos);

        private bool NextByte(out byte b)
        {
            for (int i = coldeepcnt - 1; i >= 0; i--)
            {
                ch frame = coldeep[i];
                if (frame.collectionShiftToPass < frame.collectionShift)
                {
                    b = frame.collectionBuffer[frame.collectionShiftToPass++];
                    consumed++;
                    return true;
                }
            }
            if (encPos + 1 >= encoded.Length)
            {
                ended = true;
                b = 0;
                return false;
            }
            b = encoded[++encPos];
            consumed++;
            return true;
        }

        private static InvalidDataException Damaged(string what) => new("Rezor data is damaged: " + what + ".");

        /// <summary>Reads one varint; false when the data ended before it was complete.</summary>
        public bool GetDigit(out ulong result)
        {
            qb = 0;
            result = 0;
            int shift = 0;
            byte b;
            do
            {
                if (qb == MaxVarintBytes)
                    throw Damaged("a varint is longer than 10 bytes");
                if (!NextByte(out b))
                    return false;
                qb++;
                result |= (ulong)(b & 0x7F) << shift;
                shift += 7;
            } while ((b & 0x80) != 0);
            return true;
        }

        private ulong Varint() => GetDigit(out ulong value) ? value : 0;

        private long Zigzag() => DecodeZigZag(Varint());

        /// <summary>
        /// The next <paramref name="length"/> raw bytes, or null when the data has ended. A length that runs
        /// past the end of the data means damaged data.
        /// </summary>
        public byte[]? Read(int length)
        {
            long available = Available;
            if (available == 0)
            {
                ended = true;
                return null;
            }
            if (length < 0 || length > available)
                throw Damaged("a block of " + length.ToString(System.Globalization.CultureInfo.InvariantCulture)
                    + " bytes runs past the end of the data");

            byte[] result = new byte[length];
            int copied = 0;
            while (copied < length && PendingMoved > 0)
            {
                NextByte(out result[copied]);
                copied++;
            }
            int rest = length - copied;
            Array.Copy(encoded, encPos + 1, result, copied, rest);
            encPos += rest;
            consumed += rest;
            return result;
        }

        /// <summary>Reads a marker varint: true (absent) when the data has ended or the marker is not 0.</summary>
        public bool CheckNull() => !GetDigit(out ulong marker) || marker != 0;

        /// <summary>Reads a null marker of a nullable value: only 01 (or the end of the data) means absent.</summary>
        private bool NullableAbsent() => !GetDigit(out ulong marker) || marker == 1;
    }
}
