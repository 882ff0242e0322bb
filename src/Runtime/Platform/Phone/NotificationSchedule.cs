using System.Text.Json;

namespace Runtime.Platform;

/// <summary>
/// The desktop's notification state in the data folder ("notifications.json"): the registered channels, the next id
/// and the notifications still to fire, so a notification scheduled for tomorrow is there after a restart. Written
/// atomically after every change. A damaged file is logged and replaced by an empty schedule.
/// </summary>
internal sealed class NotificationSchedule
{
    public const string FileName = "notifications.json";

    public int NextId = 1;
    public List<NotificationChannel> Channels = new();
    public List<ScheduledNotification> Pending = new();

    public static NotificationSchedule Load(string path)
    {
        if (!File.Exists(path)) return new NotificationSchedule();
        try
        {
            return JsonSerializer.Deserialize<NotificationSchedule>(File.ReadAllText(path), JsonUtility.Options)
                ?? throw new InvalidDataException("the file holds no schedule");
        }
        catch (Exception e) when (e is JsonException or IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"The notification schedule {path} could not be read and starts empty: {e.Message}");
            return new NotificationSchedule();
        }
    }

    public void Save(string path)
    {
        try
        {
            AtomicFile.WriteAllText(path, JsonSerializer.Serialize(this, JsonUtility.Options));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"The notification schedule could not be written to {path}: {e.Message}");
        }
    }
}
