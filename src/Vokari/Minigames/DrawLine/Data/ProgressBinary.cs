using Runtime.Platform;

namespace GameDrawLine;

/// <summary>
/// The binary form of the progress file, little-endian: magic "DRLN", version (int32) 1, mission count (int32), then
/// per mission ID (int32), isLocked (byte 0/1), level count (int32) and per level ID (int32), isLocked (byte 0/1),
/// starsNumber (byte 0..3). A damaged file is refused rather than half read.
/// </summary>
internal static class ProgressBinary
{
    private static readonly byte[] Magic = "DRLN"u8.ToArray();
    private const int Version = 1;

    public static byte[] Write(List<DataManager.MissionData> missions)
    {
        using var buffer = new MemoryStream();
        using (var w = CheckedBinaryReader.Begin(buffer, Magic, Version))
        {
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
        using var r = new CheckedBinaryReader(bytes, Magic, Version);
        var missions = new List<DataManager.MissionData>();
        for (var i = r.ReadCount(4 + 1 + 4); i > 0; i--)
        {
            var mission = new DataManager.MissionData { ID = r.ReadInt32(), isLocked = r.ReadFlag() };
            for (var n = r.ReadCount(4 + 1 + 1); n > 0; n--)
                mission.levelsData.Add(new DataManager.LevelData { ID = r.ReadInt32(), isLocked = r.ReadFlag(), starsNumber = (TableLevel.StarsNumber)r.ReadByte(3) });
            missions.Add(mission);
        }
        r.End();
        return missions;
    }
}
