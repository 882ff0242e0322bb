namespace Runtime.Rendering;

/// <summary>
/// A rig that blends the rigs on its direct children by weight: the first child takes <see cref="Weight0"/>,
/// the second <see cref="Weight1"/>, further ones <see cref="GetWeight"/>. Negative weights count as 0 and the
/// rest are normalised; with no positive weight the first child's state is used.
/// </summary>
public sealed class MixingCamera : VirtualCamera
{
    private readonly List<float> _weights = [0.5f, 0.5f];

    public float Weight0
    {
        get => GetWeight(0);
        set => SetWeight(0, value);
    }

    public float Weight1
    {
        get => GetWeight(1);
        set => SetWeight(1, value);
    }

    public float GetWeight(int index) => index >= 0 && index < _weights.Count ? _weights[index] : 0f;

    public void SetWeight(int index, float weight)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        while (_weights.Count <= index) _weights.Add(0f);
        _weights[index] = weight;
    }

    /// <summary>The enabled rigs on direct children, in child order.</summary>
    public List<VirtualCamera> ChildCameras
    {
        get
        {
            var list = new List<VirtualCamera>();
            for (var i = 0; i < transform.childCount; i++)
            {
                var child = transform.GetChild(i);
                if (!child.gameObject.activeInHierarchy) continue;
                var rig = child.GetComponent<VirtualCamera>();
                if (rig is not null && rig.enabled) list.Add(rig);
            }
            return list;
        }
    }

    public override CameraState ComputeState()
    {
        var children = ChildCameras;
        if (children.Count == 0) return new CameraState(transform.position, transform.rotation, 60f);
        var states = new List<CameraState>(children.Count);
        var weights = new List<float>(children.Count);
        for (var i = 0; i < children.Count; i++)
        {
            var state = children[i].ComputeState();
            children[i].State = state;
            states.Add(state);
            weights.Add(GetWeight(i));
        }
        return CameraState.Blend(states, weights);
    }
}
