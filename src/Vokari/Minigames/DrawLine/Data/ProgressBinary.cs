using System.Text;

namespace GameDrawLine;

/// <summary>
/// The binary form of the progress file, little-endian: magic "DRLN", version (int32) 1, mission count (int32), then
/// per mission ID (int32), isLocked (byte 0/1), level count (int32) and per level ID (int32), isLocked (byte 0/1),
/// starsNumber (byte 0..3). Reading checks counts against the bytes left, every value's range and the file's end.
/// </summary>
internal static class ProgressBinary
{
    private static readonly byte[] Magic = "DRLN"u8.ToArray();
    private const int Version = 1;
    private const int MissionBytes = 4 + 1 + 4;
    private const int LevelBytes = 4 + 1 + 1;

    public static byte[] Write(List<DataManager.MissionData> missions)
    {
        using var buffer = new MemoryStream();
        using (var w = new BinaryWriter(buffer, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(Magic);
            w.Write(Version);
            w.Write(missions.Count);
            foreach (var m in missions)
            {
                w.Write(m.ID);
                w.Write(m.isLocked);
                w.Write(m.levelsData.Count);
                foreach (var l in m.levelsData)
                {
                    w.Write(l.ID);
                    w.Write(l.isLocked);
                    w.Write((byte)l.starsNumber);
                }
            }
        }
        return buffer.ToArray();
    }

    public static List<DataManager.MissionData> Read(byte[] bytes)
    {
        using var r = new BinaryReader(new MemoryStream(bytes, writable: false));
        if (bytes.Length < Magic.Length + 8 || !r.ReadBytes(Magic.Length).AsSpan().SequenceEqual(Magic)) throw new InvalidDataException("not a draw-line progress file");
        var version = r.ReadInt32();
        if (version != Version) throw new InvalidDataException($"progress file version {version} is not supported");
        var missions = new List<DataManager.MissionData>();
        for (var i = Count(r, MissionBytes); i > 0; i--)
        {
            var mission = new DataManager.MissionData { ID = r.ReadInt32(), isLocked = Flag(r) };
            for (var n = Count(r, LevelBytes); n > 0; n--)
            {
                var level = new DataManager.LevelData { ID = r.ReadInt32(), isLocked = Flag(r) };
                var stars = r.ReadByte();
                if (stars > 3) throw new InvalidDataException($"star count {stars} out of range");
                level.starsNumber = (TableLevel.StarsNumber)stars;
                mission.levelsData.Add(level);
            }
            missions.Add(mission);
        }
        if (r.BaseStream.Position != bytes.Length) throw new InvalidDataException("trailing bytes after the progress");
        return missions;
    }

    private static int Count(BinaryReader r, int itemBytes)
    {
        var count = r.ReadInt32();
        if (count < 0 || count > (r.BaseStream.Length - r.BaseStream.Position) / itemBytes) throw new InvalidDataException($"count {count} does not fit the file");
        return count;
    }

    private static bool Flag(BinaryReader r) => r.ReadByte() switch
    {
        0 => false,
        1 => true,
        var b => throw new InvalidDataException($"flag byte {b}"),
    };
}
