namespace Runtime.UI;

/// <summary>
/// The faces one text service has opened, each under a small slot number that glyph references carry. A file that
/// cannot be opened is remembered as missing and logged once.
/// </summary>
public sealed class FaceCache(Logger? log = null) : IDisposable
{
    private readonly Dictionary<FaceFile, ShapingFace?> _byFile = [];
    private readonly List<ShapingFace> _bySlot = [];
    private readonly Dictionary<ShapingFace, int> _slots = [];

    public ShapingFace? Get(FaceFile file)
    {
        if (_byFile.TryGetValue(file, out var face)) return face;
        face = ShapingFace.TryLoad(file, out var error);
        if (face is null) (log ?? Debug.Logger).Log(LogLevel.Warning, $"Interface text: the font \"{file}\" is not used: {error}");
        else
        {
            _slots[face] = _bySlot.Count;
            _bySlot.Add(face);
        }
        _byFile[file] = face;
        return face;
    }

    public int SlotOf(ShapingFace face) => _slots[face];

    public ShapingFace this[int slot] => _bySlot[slot];

    public void Dispose()
    {
        foreach (var face in _bySlot) face.Dispose();
        _bySlot.Clear();
        _slots.Clear();
        _byFile.Clear();
    }
}
