namespace LocalServices.Speech;

/// <summary>Writes bit fields most significant bit first into a fixed buffer, as MPEG audio frames lay them out.</summary>
public sealed class BitWriter(byte[] buffer, int startByte)
{
    private int bit = startByte * 8;

    public int BitPosition => bit;

    public void Write(int value, int count)
    {
        for (var i = count - 1; i >= 0; i--)
        {
            if (((value >> i) & 1) != 0) buffer[bit >> 3] |= (byte)(0x80 >> (bit & 7));
            bit++;
        }
    }
}
