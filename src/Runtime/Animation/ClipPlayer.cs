using System.Numerics;

namespace Runtime.Animation;

/// <summary>
/// Plays named clips on one object (the model), after every frame's updates: the object goes back to the pose it had
/// when a clip started with none playing, then each playing clip, lower layers first, adds its weighted offset; once
/// the last clip ends the object is back at that pose and the player leaves it alone until a clip plays. Playing a clip stops
/// the others on its layer and starts it from its beginning (or its end when its speed is negative); a clip that
/// plays once stops at its end (or, played backwards, its beginning). Scaled game time drives it.
/// </summary>
public sealed class ClipPlayer : MonoBehaviour
{
    private readonly Dictionary<string, ClipState> _states = new(StringComparer.Ordinal);
    private Vector3 _restPosition;
    private Vector3 _restEuler;
    private Vector3 _restScale = Vector3.One;
    private bool _posing;

    /// <summary>The object the clips move; this object when not set.</summary>
    public Transform? target;

    public ClipState this[string name] => _states.TryGetValue(name, out var s) ? s : throw new KeyNotFoundException($"The clip player has no clip \"{name}\".");

    public bool HasClip(string? name) => name is not null && _states.ContainsKey(name);

    public void AddClip(MotionClip clip) => _states[clip.name] = new ClipState(clip);

    public bool isPlaying => _states.Values.Any(s => s.enabled);

    public bool IsPlaying(string name) => _states.TryGetValue(name, out var s) && s.enabled;

    /// <summary>Starts <paramref name="name"/>, stopping the other clips of its layer; false when there is no such clip.</summary>
    public bool Play(string name)
    {
        if (!_states.TryGetValue(name, out var state)) return false;
        if (!_posing) TakeRest();
        _posing = true;
        foreach (var other in _states.Values)
            if (other.layer == state.layer) other.enabled = false;
        state.time = state.speed < 0f ? state.length : 0f;
        state.enabled = true;
        return true;
    }

    /// <summary>Stops every clip; the object is back at rest after this frame.</summary>
    public void Stop()
    {
        foreach (var s in _states.Values) s.enabled = false;
    }

    // the clips live in the private table, which a copy made from a template would otherwise start without
    internal override void CopyStateTo(Component clone, IReadOnlyDictionary<EngineObject, EngineObject> map)
    {
        base.CopyStateTo(clone, map);
        var copy = (ClipPlayer)clone;
        foreach (var s in _states.Values)
            copy._states[s.name] = new ClipState(s.clip) { speed = s.speed, layer = s.layer, weight = s.weight };
    }

    private void TakeRest()
    {
        var t = target ?? transform;
        _restPosition = t.localPosition;
        _restEuler = t.localEulerAngles;
        _restScale = t.localScale;
    }

    protected override void LateUpdate()
    {
        if (!_posing) return;
        var dt = Time.deltaTime;
        var offset = Vector3.Zero;
        var euler = Vector3.Zero;
        var scale = Vector3.One;
        foreach (var s in _states.Values.Where(s => s.enabled).OrderBy(s => s.layer))
        {
            s.time += dt * s.speed;
            var time = s.time;
            if (s.clip.loop) time = Mathf.Repeat(time, s.length);
            else if (time < 0f || time > s.length)
            {
                time = Math.Clamp(time, 0f, s.length);
                s.time = time;
                s.enabled = false;
            }
            var pose = s.clip.Sample(time);
            var w = Math.Clamp(s.weight, 0f, 1f);
            offset += pose.Offset * w;
            euler += pose.Euler * w;
            scale *= Vector3.Lerp(Vector3.One, pose.Scale, w);
        }
        var t = target ?? transform;
        if (isPlaying)
        {
            t.localPosition = _restPosition + offset;
            t.localEulerAngles = _restEuler + euler;
            t.localScale = _restScale * scale;
        }
        else
        {
            t.localPosition = _restPosition;
            t.localEulerAngles = _restEuler;
            t.localScale = _restScale;
            _posing = false;
        }
    }
}
