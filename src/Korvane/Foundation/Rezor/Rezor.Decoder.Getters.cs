/*
 * Reads single values of fixed types from the decoder's current position. Integers, floats and
 * dates come from one variable-length number; strings, characters and GUIDs go through
 * GetByteArray. Each read moves the shared position, so getters must be called in the order in
 * which the values were written. The _NULL forms test for absence first, then use the plain
 * getter.
 */
using System.Text;

namespace Korvane.Utils;

public static partial class Rezor
{
    // Getters of the Add forms; each has a fixed result when the data has ended.
    public sealed partial class Decoder
    {
        /// <summary>
        /// Narrowing keeps the low 32 bits and does not fail: 4294967297 would come back as 1.
        /// </summary>
        public int GetInt() => unchecked((int)Zigzag());
        public long GetLong() => Zigzag();
        public short GetShort() => unchecked((short)Zigzag());

        public uint GetUInt() => unchecked((uint)Varint());
        public ulong GetULong() => Varint();
        public ushort GetUShort() => unchecked((ushort)Varint());

        public byte GetByte() => NextByte(out byte b) ? b : (byte)0;
        public sbyte GetSByte() => unchecked((sbyte)GetByte());
        /// <summary>
        /// Any byte other than 1 reads as false, as does the end of the data.
        /// </summary>
        public bool GetBool() => NextByte(out byte b) && b == 1;

        /// <summary>
        /// The number holds the float's bit pattern, not its value: 1065353216 gives 1.0.
        /// </summary>
        public float GetFloat() => BitConverter.UInt32BitsToSingle(unchecked((uint)Varint()));
        public double GetDouble() => BitConverter.UInt64BitsToDouble(Varint());

        public decimal GetDecimal()
        {
            if (!GetDigit(out ulong lo))
                return 0m;
            // Elements are read left to right as low, middle, high and flags, the order the
            // constructor expects; 1.5 is 15, 0, 0, 65536.
            int[] bits = [unchecked((int)DecodeZigZag(lo)), GetInt(), GetInt(), GetInt()];
            try
            {
                return new decimal(bits);
            }
            catch (ArgumentException e)
            {
                throw new InvalidDataException("Rezor data is damaged: the decimal's flags word is not valid.", e);
            }
        }

        /// <summary>The tick count; the kind is unspecified.</summary>
        public DateTime GetDateTime()
        {
            long ticks = Zigzag();
            // Checked first so that a bad count is reported as damaged data, not as the DateTime
            // constructor's argument error.
            if (ticks < 0 || ticks > DateTime.MaxValue.Ticks)
                throw Damaged("a date-time tick count is out of range");
            return new DateTime(ticks);
        }

        /// <summary>Marker 00: a varint length and that many bytes; 02: empty; anything else: null.</summary>
        public byte[]? GetByteArray()
        {
            if (!GetDigit(out ulong marker))
                return null;
            if (marker == 2)
                return [];
            // The length is read after marker 00 alone; another marker uses up nothing beyond
            // itself.
            if (marker != 0 || !GetDigit(out ulong length))
                return null;
            // Guards the cast to int below.
            if (length > int.MaxValue)
                throw Damaged("a byte array's length is out of range");
            return Read((int)length) ?? throw Damaged("a byte array ends with its length");
        }

        public string? GetString()
        {
            byte[]? bytes = GetByteArray();
            return StringProcessing.UTF8_GetString(bytes);
        }

        public char GetChar()
        {
            string? text = GetString();
            if (string.IsNullOrEmpty(text))
                throw Damaged("a character is absent or empty");
            // Text after the first UTF-16 code unit is ignored.
            return text[0];
        }

        public Guid GetGuid() => ToGuid(GetByteArray());

        private static Guid ToGuid(byte[]? bytes)
        {
            // Also fails for null, so GetGuid raises on an absent value.
            if (bytes is not { Length: 16 })
                throw Damaged("a GUID is not 16 bytes long");
            return new Guid(bytes);
        }

        public int? GetInt_NULL() => NullableAbsent() ? null : GetInt();
        public long? GetLong_NULL() => NullableAbsent() ? null : GetLong();
        public ulong? GetULong_NULL() => NullableAbsent() ? null : GetULong();
        public uint? GetUInt_NULL() => NullableAbsent() ? null : GetUInt();
        public short? GetShort_NULL() => NullableAbsent() ? null : GetShort();
        public ushort? GetUShort_NULL() => NullableAbsent() ? null : GetUShort();
        public bool? GetBool_NULL() => NullableAbsent() ? null : GetBool();
        public sbyte? GetSByte_NULL() => NullableAbsent() ? null : GetSByte();
        public byte? GetByte_NULL() => NullableAbsent() ? null : GetByte();
        public float? GetFloat_NULL() => NullableAbsent() ? null : GetFloat();
        public double? GetDouble_NULL() => NullableAbsent() ? null : GetDouble();
        public decimal? GetDecimal_NULL() => NullableAbsent() ? null : GetDecimal();
        public char? GetChar_NULL() => NullableAbsent() ? null : GetChar();
        public DateTime? GetDateTime_NULL() => NullableAbsent() ? null : GetDateTime();

        public Guid? GetGuid_NULL()
        {
            // Absence is told by the byte array's own marker, without NullableAbsent; an empty
            // array is still an error.
            byte[]? bytes = GetByteArray();
            return bytes is null ? null : ToGuid(bytes);
        }
    }
}
