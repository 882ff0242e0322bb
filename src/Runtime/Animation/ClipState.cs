namespace Runtime.Animation;

/// <summary>How one clip of a clip player plays: its time, speed (negative plays it backwards), layer and weight.</summary>
public sealed class ClipState
{
    internal ClipState(MotionClip clip) => this.clip = clip;

    public MotionClip clip { get; }
    public string name => clip.name;
    public float time { get; set; }
    public float speed { get; set; } = 1f;
    public int layer { get; set; }
    public float weight { get; set; } = 1f;
    public bool enabled { get; set; }
    public float length => clip.length;
}
