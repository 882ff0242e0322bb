using System.Collections;
using System.Globalization;
using System.Text;
using Chat;
using Korvane;
using Korvane.Utils;
using Runtime;
using Runtime.Platform;

namespace Vokari.Memory;

/// <summary>
/// Stores every child message as JSON in "tableText" and its embedding in the vector layer of "tableVector", both
/// under the memory's number, and finds the memories nearest to a new message with their neighbours.
/// </summary>
public sealed partial class VectorDBManager : IChatMemory
{
    public const int EmbeddingTimeoutSeconds = 5;

    public KorvaneEngine? DBEngine;
    public UrlLink EmbeddingUrl = new(new Vokari.Shell.ServiceUrls().EmbeddingUrl);
    public UrlLink ChatUrl = new(new Vokari.Shell.ServiceUrls().ChatUrl);
    public string table_vertor = "tableVector";
    public string table_value = "tableText";

    /// <summary>The database folder; "DBVector" under the persistent data folder unless set before start.</summary>
    public string DataFolder = "";

    public bool isInited;
    public double[] tempEmbedding = [];
    private volatile bool isInsertFlag;
    public bool isSearch;
    public readonly List<MemoryItem> SimilarList = [];
    public readonly List<int> IndexList = [];

    public bool isInsert => isInsertFlag;

    /// <summary>The insert in flight, if any (tests wait on it).</summary>
    public Task? RunningInsert { get; private set; }

    public sealed class EmbeddingResponse
    {
        public double[]? embedding;
    }

    protected override void Awake()
    {
        if (Instance is VectorDBManager other && other != this && other)
        {
            Destroy(gameObject);
            return;
        }
        DontDestroyOnLoad(gameObject);
        Instance = this;
        if (!isInited) InitDB();
    }

    // The store lives as long as the game's host; when the host ends, its engine is closed with it.
    protected override void OnDestroy()
    {
        if (!ReferenceEquals(Instance, this)) return;
        Instance = null;
        DBEngine?.Dispose();
        DBEngine = null;
    }

    public void InitDB()
    {
        if (DataFolder.Length == 0) DataFolder = Path.Combine(Application.persistentDataPath, DataFolderName);
        var configuration = new KorvaneConfiguration
        {
            KorvaneDataFolderName = DataFolder,
            Storage = KorvaneConfiguration.eStorage.DISK,
        };
        configuration.AlternativeTablesLocations.Add("mem_*", "");
        configuration.VectorLayerConfig.Dense = 100;
        try
        {
            DBEngine = new KorvaneEngine(configuration);
        }
        catch (KorvaneException e)
        {
            // The engine's code and text say what failed; its inner exception says why (a read-only disk, another game).
            var line = $"[VectorDBManager] The chat memory is off: {e.Message}" + (e.InnerException is { } cause ? $" ({cause.Message})" : "");
            if (Host.Current.DataFolderReadOnly) Debug.Log(line);
            else Debug.LogWarning(line);
            return;
        }
        CustomSerializator.ByteArraySerializator = ProtobufExtension.SerializeProtobuf;
        CustomSerializator.ByteArrayDeSerializator = ProtobufExtension.DeserializeProtobuf;
        Debug.Log("Init Success");
        isInited = true;
    }

    /// <summary>The text row's key of memory <paramref name="number"/>.</summary>
    public static byte[] RowKey(int number) => BytesProcessing.ToIndex(2, number);

    /// <summary>Stores the message in the background; a message that arrives while one is being stored is dropped.</summary>
    public void Insert(string role, string text)
    {
        if (isInsertFlag || DBEngine is null) return;
        isInsertFlag = true;
        RunningInsert = InsertVectors(role, text);
    }

    private async Task InsertVectors(string role, string text)
    {
        try
        {
            var embedding = await GetEmbeddingAsync(text);
            if (embedding.Length == 0) return;
            var json = JsonUtility.ToJson(new MemoryItem(role, text, WallClock.Now.ToString(MemoryItem.DateFormat, CultureInfo.InvariantCulture)));
            await Task.Run(() => Store(json, embedding));
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
        finally
        {
            isInsertFlag = false;
        }
    }

    private void Store(string json, double[] embedding)
    {
        using var tran = Engine.GetTransaction();
        tran.SynchronizeTables(table_vertor, table_value);
        var number = (int)tran.Count(table_value) + 1;
        tran.Insert(table_value, RowKey(number), json);
        tran.VectorsInsert(table_vertor, new Dictionary<byte[], double[]> { [To_4_bytes_array_BigEndian(number)] = embedding });
        tran.Commit();
    }

    /// <summary>Runs between the two tables' clearing; tests fail the clear there.</summary>
    internal Action? BetweenClears;

    private KorvaneEngine Engine => DBEngine ?? throw new InvalidOperationException("The chat memory's database is not open.");

    /// <summary>Nearest memories with up to two neighbours each side, each once, in the order first reached; calls
    /// back with the store's own list, or not at all when no search ran.</summary>
    public IEnumerator SearchVectors(string text, int count, Action<List<MemoryItem>> callback)
    {
        if (isSearch || DBEngine is null) yield break;
        isSearch = true;
        SimilarList.Clear();
        IndexList.Clear();
        var embedding = GetEmbeddingAsync(text);
        yield return new WaitUntil(() => embedding.IsCompleted);
        tempEmbedding = embedding.IsCompletedSuccessfully ? embedding.Result : [];
        if (tempEmbedding.Length == 0 || !Search(count))
        {
            isSearch = false;
            yield break;
        }
        callback?.Invoke(SimilarList);
        isSearch = false;
    }

    private bool Search(int count)
    {
        try
        {
            using var tran = Engine.GetTransaction();
            tran.ValuesLazyLoadingIsOn = false;
            foreach (var id in tran.VectorsSearchSimilar(table_vertor, tempEmbedding, count))
            {
                var hit = From_4_bytes_array_BigEndian(id);
                for (var number = hit - 2; number <= hit + 2; number++)
                {
                    if (number <= 0 || IndexList.Contains(number)) continue;
                    IndexList.Add(number);
                    var row = tran.Select<byte[], string>(table_value, RowKey(number));
                    if (row.Exists && !string.IsNullOrEmpty(row.Value) && JsonUtility.TryFromJson<MemoryItem>(row.Value, out var item))
                        SimilarList.Add(item);
                }
            }
            return true;
        }
        catch (Exception e)
        {
            Debug.LogException(e);
            return false;
        }
    }

    /// <summary>Empties both tables in one committed transaction: a failure part-way leaves both as they were.</summary>
    public void ClearAllMemory()
    {
        using var tran = Engine.GetTransaction();
        tran.SynchronizeTables(table_vertor, table_value);
        tran.RemoveAllKeys(table_value, false);
        BetweenClears?.Invoke();
        tran.RemoveAllKeys(table_vertor, false);
        tran.Commit();
    }

    /// <summary>The text's embedding from the embedding service, or an empty array when the request fails.</summary>
    public async Task<double[]> GetEmbeddingAsync(string text)
    {
        using var request = new WebRequest(EmbeddingUrl.Url, WebRequest.kHttpVerbPOST, new DownloadHandlerBuffer(),
            new UploadHandlerRaw(Encoding.UTF8.GetBytes(EmbeddingBody(text))));
        request.SetRequestHeader("Content-Type", "application/json");
        request.timeout = EmbeddingTimeoutSeconds;
        await request.SendWebRequest();
        if (request.result != WebRequestResult.Success)
        {
            Debug.Log(request.error);
            return [];
        }
        return JsonUtility.TryFromJson<EmbeddingResponse>(request.downloadHandler?.text, out var reply) && reply.embedding is { } e ? e : [];
    }

    public IEnumerator GetEmbedding(string text)
    {
        var task = GetEmbeddingAsync(text);
        yield return new WaitUntil(() => task.IsCompleted);
        tempEmbedding = task.IsCompletedSuccessfully ? task.Result : [];
    }
}
