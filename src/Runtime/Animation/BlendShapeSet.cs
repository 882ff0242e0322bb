namespace Runtime.Animation;

/// <summary>
/// The named blend shapes of a posed mesh and their weights (0..100); the rig that draws the mesh reads
/// the weights each frame (a character's eyelids, say). Indexes outside the set are ignored with a warning.
/// </summary>
public sealed class BlendShapeSet : Component
{
    private string[] _names = [];
    private float[] _weights = [];

    public int blendShapeCount => _names.Length;

    public void Define(params string[] names)
    {
        _names = [.. names];
        _weights = new float[names.Length];
    }

    public string GetBlendShapeName(int index) => InRange(index) ? _names[index] : "";
    public int GetBlendShapeIndex(string name) => Array.IndexOf(_names, name);
    public float GetBlendShapeWeight(int index) => InRange(index) ? _weights[index] : 0f;

    public void SetBlendShapeWeight(int index, float weight)
    {
        if (!InRange(index))
        {
            Debug.LogWarning($"Blend shape index {index} is out of range on '{name}'.");
            return;
        }
        _weights[index] = float.IsFinite(weight) ? Math.Clamp(weight, 0f, 100f) : 0f;
    }

    private bool InRange(int index) => index >= 0 && index < _names.Length;
}
