/*
 * Computes a CRC-16 one byte at a time from a 256-entry table that the first call builds under a
 * lock and later calls share.
 */
namespace Korvane.Utils;

public static partial class BytesProcessing
{
    /// <summary>The CRC-16 of ar, high byte first.</summary>
    public static byte[] Get_CRC16_AsByteArray(byte[] ar) => Crc16.ComputeChecksumBytes(ar);

    /// <summary>CRC-16/ARC: reflected polynomial 0xA001, initial value 0, no final XOR.</summary>
    public static class Crc16
    {
        const ushort polynomial = 0xA001;
        static readonly ushort[] table = new ushort[256];
        /// <summary>
        /// Volatile, so a thread that reads true without the lock also sees the filled table.
        /// </summary>
        static volatile bool IsInitialized;
        static readonly Lock lock_IsInitialized = new();

        public static ushort ComputeChecksum(byte[] bytes)
        {
            InitializeMe();
            ushort crc = 0;
            // The low byte of crc ^ b picks the entry; empty input leaves 0.
            foreach (var b in bytes)
                crc = (ushort)((crc >> 8) ^ table[(byte)(crc ^ b)]);
            return crc;
        }

        public static byte[] ComputeChecksumBytes(byte[] bytes)
        {
            ushort crc = ComputeChecksum(bytes);
            return [(byte)(crc >> 8), (byte)crc];
        }

        static void InitializeMe()
        {
            if (IsInitialized)
                return;
            lock (lock_IsInitialized)
            {
                // A thread that waited for the lock finds the table already built.
                if (IsInitialized)
                    return;
                for (int i = 0; i < table.Length; i++)
                {
                    // Entry 1 becomes 0xA001 after one step and 0xC0C1 after eight.
                    ushort value = (ushort)i;
                    for (int bit = 0; bit < 8; bit++)
                        value = (value & 1) != 0 ? (ushort)((value >> 1) ^ polynomial) : (ushort)(value >> 1);
                    table[i] = value;
                }
                // Set last, since readers skip the lock once this is true.
                IsInitialized = true;
            }
        }
    }
}
