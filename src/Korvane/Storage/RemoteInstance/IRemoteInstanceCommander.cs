/*
 * Works on three files of one remote table: data, rollback and rollback helper. OpenRemoteTable
 * comes first, since its reply brings the table id and the file lengths; after that the caller
 * sets a file's position before each read or write.
 */
namespace Korvane.Storage.RemoteInstance;

/// <summary>The commands of the remote storage protocol, as the client side offers them.</summary>
public interface IRemoteInstanceCommander
{
    void OpenRemoteTable(string tableName);

    void CloseRemoteTable();

    void DeleteRemoteTable();

    long DataFileLength { get; }

    long RollbackFileLength { get; }

    long RollbackHelperFileLength { get; }

    long DataFilePosition { get; set; }

    long RollbackFilePosition { get; set; }

    long RollbackHelperFilePosition { get; set; }

    void DataFileWrite(byte[] array, int offset, int count, bool withFlush);

    void RollbackFileWrite(byte[] array, int offset, int count, bool withFlush);

    void RollbackHelperFileWrite(byte[] array, int offset, int count, bool withFlush);

    int DataFileRead(byte[] array, int offset, int count);

    int RollbackFileRead(byte[] array, int offset, int count);

    int RollbackHelperFileRead(byte[] array, int offset, int count);

    /// <summary>
    /// RemoteInstanceCommander sets RollbackFileLength to 0 itself, as this reply carries only a
    /// status.
    /// </summary>
    void RollbackFileRecreate();

    void DataFileFlush();

    void RollbackFileFlush();
}
