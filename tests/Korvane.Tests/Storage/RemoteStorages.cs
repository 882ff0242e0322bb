using System.Runtime.CompilerServices;
using Korvane.Storage;
using Korvane.Storage.RemoteInstance;

namespace Korvane.Tests.Storage;

/// <summary>
/// The host's side of the remote storage for tests: requests go straight into a handler in this process. A handler
/// over a <see cref="SimulatedDisk"/> dies with a power cut of that disk (the request fails with the cut) and the next
/// request starts a new one over the same disk, as a server restarted after the cut would be.
/// </summary>
public sealed class InProcessCommunicator(Func<RemoteTablesHandler> startServer, SimulatedDisk? disk = null) : IRemoteInstanceCommunicator
{
    private RemoteTablesHandler? _server;
    private int _cuts = disk?.Cuts ?? 0;

    public List<byte[]> Requests { get; } = [];

    /// <summary>Replaces the server's reply to a request (for replies a sound server never gives).</summary>
    public Func<byte[], byte[]?, byte[]?>? Tamper { get; set; }

    public RemoteTablesHandler Server => _server ??= startServer();

    public byte[] Send(byte[] data)
    {
        Requests.Add(data);
        if (PowerWasCut())
            Restart();
        byte[]? reply = Server.ParseProtocol(data);
        if (PowerWasCut())
        {
            Restart();
            throw new PowerCutException();
        }
        if (Tamper != null)
            reply = Tamper(data, reply);
        return reply ?? [];
    }

    private bool PowerWasCut()
    {
        if (disk == null || disk.Cuts == _cuts)
            return false;
        _cuts = disk.Cuts;
        return true;
    }

    private void Restart()
    {
        _server?.Dispose();
        _server = null;
    }

    /// <summary>The command bytes of the requests sent so far.</summary>
    public byte[] Commands() => Requests.Select(r => r[1]).ToArray();
}

/// <summary>Remote storages over an in-process handler whose folder is "/" of a simulated disk.</summary>
public static class RemoteStorages
{
    /// <summary>The name the client sends: the disk storage's test table, relative to the handler's folder.</summary>
    public const string TableName = "db/7";

    private static readonly ConditionalWeakTable<SimulatedDisk, InProcessCommunicator> Servers = [];

    public static InProcessCommunicator ServerOf(SimulatedDisk disk) =>
        Servers.GetValue(disk, d => new InProcessCommunicator(() => new RemoteTablesHandler("/", d, _ => { }), d));

    public static RISR Create(SimulatedDisk disk, TrieSettings? settings = null, KorvaneConfiguration? configuration = null)
    {
        configuration ??= new KorvaneConfiguration();
        configuration.Storage = KorvaneConfiguration.eStorage.RemoteInstance;
        configuration.RICommunicator = ServerOf(disk);
        return new RISR(TableName, settings ?? new TrieSettings(), configuration);
    }
}
