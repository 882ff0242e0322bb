using System.Buffers.Binary;

namespace Korvane.Utils;

public static partial class Rezor
{
    // The JS value forms: integers limited to fifteen decimal digits, floats as raw 8-byte values,
    // dates as milliseconds since 1970 UTC. Read back with the JSGet* operations of the decoder.
    public sealed partial class Encoder
    {
        public const long JSMaxInteger = 999_999_999_999_999;


        public Encoder JSAdd(long val)
        {
            if (val is > JSMaxInteger or < -JSMaxInteger)
                throw new ArgumentOutOfRangeException(null,
                    "Rezor.Encoder.JSAdd(long) value is out of range -999999999999999...999999999999999 ");
            return Zigzag(val, 64);
        }

        public Encoder JSAdd(int val) => JSAdd((long)val);
        public Encoder JSAdd(uint val) => JSAdd((long)val);

        /// <summary>Taken as the signed 64-bit integer with the same bits.</summary>
        public Encoder JSAdd(ulong val) => JSAdd(unchecked((long)val));

        /// <summary>00 (least significant first) and the 8 IEEE-754 bytes.</summary>
        public Encoder JSAdd(double val)
        {
            Span<byte> bytes = stackalloc byte[9];
            bytes[0] = 0;
            BinaryPrimitives.WriteDoubleLittleEndian(bytes[1..], val);
            ms.Write(bytes);
            return this;
        }

        public Encoder JSAdd(float val) => JSAdd((double)val);
        public Encoder JSAdd(decimal val) => JSAdd((double)val);

        /// <summary>Milliseconds since 1970-01-01 UTC, rounded half to even; local and unspecified times count as local.</summary>
        public Encoder JSAdd(DateTime val)
        {
            DateTime utc = val.Kind == DateTimeKind.Utc ? val : val.ToUniversalTime();
            return JSAdd(RoundToMilliseconds(utc.Ticks - DateTime.UnixEpoch.Ticks));
        }

        private static long RoundToMilliseconds(long ticks)
        {
            long ms = Math.DivRem(ticks, TimeSpan.TicksPerMillisecond, out long rest);
            long twice = Math.Abs(rest) * 2;
            if (twice > TimeSpan.TicksPerMillisecond || (twice == TimeSpan.TicksPerMillisecond && (ms & 1) != 0))
                ms += Math.Sign(rest);
            return ms;
        }

        /// <summary>A collection of the text's UTF-16 code units, each in the signed 64-bit form.</summary>
        public Encoder JSAdd(string val)
        {
            ArgumentNullException.ThrowIfNull(val);
            return Add(val, c => JSAdd((long)c));
        }

        public Encoder JSAdd(bool val) => Add(val);

        /// <summary>Absent or empty: 00; otherwise the length in the signed 64-bit form, then the bytes.</summary>
        public Encoder JSAdd(byte[]? val)
        {
            if (val is null || val.Length == 0)
                return Raw(0);
            JSAdd((long)val.Length);
            ms.Write(val);
            return this;
        }

        public Encoder JSAdd(IJSEncoder? obj)
        {
            if (obj is null)
                return Raw(Absent);
            obj.RezorJSEncoder(this);
            return this;
        }
    }
}
