namespace Korvane.Storage.RemoteInstance;

/// <summary>The host's transport for remote tables: delivers one request and returns its reply, synchronously.</summary>
public interface IRemoteInstanceCommunicator
{
    byte[] Send(byte[] data);
}
