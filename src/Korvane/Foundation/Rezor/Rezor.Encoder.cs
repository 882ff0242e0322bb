using System.Text;

namespace Korvane.Utils;

public static partial class Rezor
{
    /// <summary>
    /// Writes values one after the other into one growable stream. An encoder made on an existing encoder
    /// writes the marker 00 and then shares that encoder's stream; nested encoders must be used strictly in
    /// nesting order (the inner value is written completely before the outer encoder writes again).
    /// One thread at a time; no lock.
    /// </summary>
    public sealed partial class Encoder
    {
        private const byte Present = 0;
        private const byte Absent = 1;
        private const byte Empty = 2;

        private readonly MemoryStream ms;
        private readonly bool externalEncoderExists;

        public Encoder(Encoder? existingEncoder = null)
        {
            if (existingEncoder is null)
            {
                ms = new MemoryStream();
                return;
            }
            ms = existingEncoder.ms;
            externalEncoderExists = true;
            ms.WriteByte(Present);
        }

        public Encoder(IEncoder obj) : this((Encoder?)null) => Add(obj);

        /// <summary>
        /// All bytes written, for an encoder with its own stream (which is then closed: later adds fail,
        /// a later <c>Encode</c> returns the same bytes). A nested encoder returns null: its bytes are already
        /// in the outer stream.
        /// </summary>
        public byte[]? Encode()
        {
            if (externalEncoderExists)
                return null;
            byte[] bytes = ms.ToArray();
            ms.Dispose();
            return bytes;
        }

        /// <summary>Writes the varint of <paramref name="value"/> and returns how many bytes it took.</summary>
        public int GetVarintBytes(ulong value)
        {
            Span<byte> buffer = stackalloc byte[MaxVarintBytes];
            int count = WriteVarint(buffer, value);
            ms.Write(buffer[..count]);
            return count;
        }

        private Encoder Zigzag(long value, int width)
        {
            GetVarintBytes(EncodeZigZag(value, width));
            return this;
        }

        private Encoder Raw(byte value)
        {
            ms.WriteByte(value);
            return this;
        }

        public Encoder Add(int val) => Zigzag(val, 32);
        public Encoder Add(long val) => Zigzag(val, 64);
        public Encoder Add(short val) => Zigzag(val, 16);

        public Encoder Add(uint val) { GetVarintBytes(val); return this; }
        public Encoder Add(ulong val) { GetVarintBytes(val); return this; }
        public Encoder Add(ushort val) { GetVarintBytes(val); return this; }

        public Encoder Add(byte val) => Raw(val);
        public Encoder Add(sbyte val) => Raw(unchecked((byte)val));
        public Encoder Add(bool val) => Raw(val ? (byte)1 : (byte)0);

        public Encoder Add(float val) { GetVarintBytes(BitConverter.SingleToUInt32Bits(val)); return this; }
        public Encoder Add(double val) { GetVarintBytes(BitConverter.DoubleToUInt64Bits(val)); return this; }

        /// <summary>Four zigzag 32-bit varints: lo, mid, hi, flags (scale and sign).</summary>
        public Encoder Add(decimal val)
        {
            Span<int> bits = stackalloc int[4];
            decimal.GetBits(val, bits);
            foreach (int word in bits)
                Zigzag(word, 32);
            return this;
        }

        /// <summary>The tick count only; the kind (UTC, local, unspecified) is not written.</summary>
        public Encoder Add(DateTime val) => Zigzag(val.Ticks, 64);

        /// <summary>Absent 01, empty 02, otherwise 00, varint length, the bytes.</summary>
        public Encoder Add(byte[]? val)
        {
            if (val is null)
                return Raw(Absent);
            if (val.Length == 0)
                return Raw(Empty);
            return AddPresentBytes(val);
        }

        private Encoder AddPresentBytes(ReadOnlySpan<byte> bytes)
        {
            ms.WriteByte(Present);
            GetVarintBytes((ulong)bytes.Length);
            ms.Write(bytes);
            return this;
        }

        /// <summary>The byte-array form of the text's UTF-8 bytes.</summary>
        public Encoder Add(string? val)
        {
            if (val is null)
                return Raw(Absent);
            if (val.Length == 0)
                return Raw(Empty);
            return AddPresentBytes(StringProcessing.To_UTF8Bytes(val));
        }

        public Encoder Add(char val) => Add(val.ToString());

        /// <summary>The byte-array form of its 16 bytes in the standard mixed-endian order: 00 10 and the bytes.</summary>
        public Encoder Add(Guid val)
        {
            Span<byte> bytes = stackalloc byte[16];
            val.TryWriteBytes(bytes);
            return AddPresentBytes(bytes);
        }

        private Encoder Nullable<T>(T? val, Func<T, Encoder> add) where T : struct
        {
            if (!val.HasValue)
                return Raw(Absent);
            ms.WriteByte(Present);
            return add(val.Value);
        }

        public Encoder Add(int? val) => Nullable(val, Add);
        public Encoder Add(long? val) => Nullable(val, Add);
        public Encoder Add(short? val) => Nullable(val, Add);
        public Encoder Add(uint? val) => Nullable(val, Add);
        public Encoder Add(ulong? val) => Nullable(val, Add);
        public Encoder Add(ushort? val) => Nullable(val, Add);
        public Encoder Add(byte? val) => Nullable(val, Add);
        public Encoder Add(sbyte? val) => Nullable(val, Add);
        public Encoder Add(bool? val) => Nullable(val, Add);
        public Encoder Add(float? val) => Nullable(val, Add);
        public Encoder Add(double? val) => Nullable(val, Add);
        public Encoder Add(decimal? val) => Nullable(val, Add);
        public Encoder Add(char? val) => Nullable(val, Add);
        public Encoder Add(DateTime? val) => Nullable(val, Add);

        /// <summary>A GUID's own byte-array marker 00 stands for the present-marker.</summary>
        public Encoder Add(Guid? val) => val.HasValue ? Add(val.Value) : Raw(Absent);

        /// <summary>Absent 01; otherwise what the object writes, which begins with the nesting marker 00.</summary>
        public Encoder Add(IEncoder? item)
        {
            if (item is null)
                return Raw(Absent);
            item.RezorEncoder(this);
            return this;
        }

        /// <summary>
        /// Absent 01; otherwise 00 and the collection frame around what <paramref name="f"/> writes for each
        /// present item (an absent item is the single byte 01). The content is never copied: at most four
        /// head bytes move to its end when the length needs more than one byte.
        /// </summary>
        public Encoder Add<T>(IEnumerable<T>? items, Action<T> f)
        {
            if (items is null)
                return Raw(Absent);

            ms.WriteByte(Present);
            ms.WriteByte(0); // reserved for the length
            long contentStart = ms.Position;
            long lengthBefore = ms.Length;

            foreach (T item in items)
            {
                if (item is null)
                    ms.WriteByte(Absent);
                else
                    f(item);
            }

            long length = ms.Length - lengthBefore;
            long end = ms.Position;
            if (length < 0x80)
            {
                ms.Position = contentStart - 1;
                ms.WriteByte((byte)length);
                ms.Position = end;
                return this;
            }

            int moved = VarintLength((ulong)length) - 1;
            Span<byte> head = stackalloc byte[4];
            ms.Position = contentStart;
            ms.ReadExactly(head[..moved]);
            ms.Position = contentStart - 1;
            GetVarintBytes((ulong)length);
            ms.Position = end;
            ms.Write(head[..moved]);
            return this;
        }
    }
}
