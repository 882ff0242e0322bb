namespace Runtime.UI;

/// <summary>A face on disk: its file and, for a collection (.ttc), which face inside it.</summary>
public readonly record struct FaceFile(string Path, int Index)
{
    public override string ToString() => Index == 0 ? Path : $"{Path}#{Index.ToString(System.Globalization.CultureInfo.InvariantCulture)}";
}
