namespace Korvane.DataTypes;

/// <summary>A value that converts itself to and from its stored bytes.</summary>
public interface IDBConvertable
{
    byte[] GetBytes();

    void SetBytes(byte[] bt);
}
