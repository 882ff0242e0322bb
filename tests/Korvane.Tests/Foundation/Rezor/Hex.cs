/*
 * Converts between spaced hexadecimal text and bytes, printing a null array as "null".
 */
namespace Korvane.Tests.Foundation;

internal static class Hex
{
    public static byte[] Bytes(string hex) => Convert.FromHexString(hex.Replace(" ", ""));

    public static string Of(byte[]? bytes) => bytes is null ? "null" : Convert.ToHexString(bytes);
}
