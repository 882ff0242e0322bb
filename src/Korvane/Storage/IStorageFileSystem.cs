namespace Korvane.Storage;

/// <summary>
/// The few file operations the disk storage needs. Creation, deletion and moving of files are durable only once
/// <see cref="FlushFolder"/> has run for their folder; file contents only once <see cref="IStorageFile.Flush"/> ran.
/// </summary>
public interface IStorageFileSystem
{
    /// <summary>Opens or creates the file for reading and writing, shared with nobody.</summary>
    IStorageFile Open(string path);

    bool Exists(string path);

    void Delete(string path);

    void Move(string from, string to);

    /// <summary>Makes the creations, deletions and moves inside the folder durable.</summary>
    void FlushFolder(string folder);
}

/// <summary>An open file with positioned reads and writes.</summary>
public interface IStorageFile : IDisposable
{
    long Length { get; }

    /// <summary>Reads up to <c>buffer.Length</c> bytes at <paramref name="position"/>; may return fewer; 0 at the end.</summary>
    int Read(long position, Span<byte> buffer);

    void Write(long position, ReadOnlySpan<byte> data);

    /// <summary>Puts the file's data on the disk before returning.</summary>
    void Flush();
}

/// <summary>A file whose written ranges can be handed to the disk ahead of the flush that must wait for them.</summary>
internal interface IWriteBackFile
{
    /// <summary>Starts writing the range to the disk and returns at once; durability still needs a flush.</summary>
    void StartWriteBack(long position, long count);
}
