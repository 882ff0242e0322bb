using System.Buffers.Binary;
using System.Text;

namespace Korvane.Utils;

public static partial class Rezor
{
    // Getters of the JSAdd forms.
    public sealed partial class Decoder
    {

        public long JSGetLong() => Zigzag();

        /// <summary>Marker 00 and a collection of UTF-16 code units; any other marker gives null.</summary>
        public string? JSGetString()
        {
            if (CheckNull())
                return null;
            var text = new StringBuilder();
            foreach (Decoder item in GetCollection(isNullChecked: true))
                text.Append(unchecked((char)item.JSGetLong()));
            return text.ToString();
        }

        /// <summary>An order byte (00: least significant first) and the 8 bytes of the double.</summary>
        public double JSGetDouble()
        {
            byte[]? bytes = Read(9);
            if (bytes is null)
                return 0;
            return bytes[0] == 0
                ? BinaryPrimitives.ReadDoubleLittleEndian(bytes.AsSpan(1))
                : BinaryPrimitives.ReadDoubleBigEndian(bytes.AsSpan(1));
        }

        public DateTime JSGetDate()
        {
            long ms = Zigzag();
            long maxMs = (DateTime.MaxValue.Ticks - DateTime.UnixEpoch.Ticks) / TimeSpan.TicksPerMillisecond;
            long minMs = -DateTime.UnixEpoch.Ticks / TimeSpan.TicksPerMillisecond;
            if (ms < minMs || ms > maxMs)
                throw Damaged("a JS date is out of range");
            return DateTime.UnixEpoch.AddTicks(ms * TimeSpan.TicksPerMillisecond);
        }

        /// <summary>True only for 01; true also when the data has ended.</summary>
        public bool JSGetBool() => !NextByte(out byte b) || b == 1;

        public byte[]? JSGetByteArray()
        {
            long length = Zigzag();
            if (length <= 0)
                return null;
            if (length > int.MaxValue)
                throw Damaged("a byte array's length is out of range");
            return Read((int)length);
        }
    }
}
