/*
 * Runs an animator controller for one object. Rebind builds the parameter values and one
 * AnimatorLayerPlayer per layer from the controller, and the public calls then change those values
 * or steer the players. AnimationSystem calls Update each frame for enabled animators: the layers
 * advance first, then layers with an IK pass call their receivers, and target matching moves the
 * object last. Check, ConsumeTrigger, RaiseEvent and Guard are internal entry points working on
 * the same state.
 */
using System.Numerics;

namespace Runtime.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object: parameters, layers, transitions, timeline
/// events (delivered as named calls to the object's behaviours), state-machine behaviours, IK goals and
/// target matching. It advances once per frame after the behaviours' per-frame callbacks, on the main thread.
/// Deactivating the object resets it to the entry state when it is next enabled.
/// </summary>
public sealed class Animator : MonoBehaviour
{
    /// <summary>
    /// Current value of each parameter, whatever its type, as a float: bools and triggers are 1 or
    /// 0. Rebind fills it from the controller.
    /// </summary>
    private readonly Dictionary<string, float> _values = new(StringComparer.Ordinal);
    /// <summary>
    /// Maps StringToHash ids back to parameter names for the overloads that take an id.
    /// </summary>
    private readonly Dictionary<int, string> _names = new();
    /// <summary>
    /// One slot per AvatarIKGoal, indexed by the enum's number.
    /// </summary>
    private readonly IKGoal[] _ik = new IKGoal[4];
    private AnimatorController? _controller;
    private AnimatorLayerPlayer[] _layers = [];
    /// <summary>
    /// Set when the object itself goes inactive, and acted on by the next OnEnable.
    /// </summary>
    private bool _resetOnEnable;
    /// <summary>
    /// The running target match, or null. It is only created when layer 0 exists and Rebind clears
    /// it, so StepMatch can index layer 0 without a check.
    /// </summary>
    private MatchRequest? _match;

    public AnimatorController? runtimeAnimatorController
    {
        get => _controller;
        set
        {
            // The field must be set before Rebind, which reads it. Assigning the same controller
            // again also resets everything.
            _controller = value;
            Rebind();
        }
    }

    public float speed { get; set; } = 1f;
    public AnimatorUpdateMode updateMode { get; set; } = AnimatorUpdateMode.Normal;
    public int layerCount => _layers.Length;
    public int parameterCount => _controller?.Parameters.Count() ?? 0;
    /// <summary>The posed body that IK and target matching read; set by the character's rig.</summary>
    public IAnimatorRig? rig { get; set; }
    public bool isMatchingTarget => _match is not null;

    /// <summary>A stable 32-bit id of a name (FNV-1a), for callers that keep hashed ids.</summary>
    public static int StringToHash(string name)
    {
        unchecked
        {
            var h = 2166136261u;
            foreach (var ch in name)
            {
                // Each UTF-16 unit is hashed as two bytes, low byte first, so ids do not match an
                // FNV-1a taken over UTF-8 text. The multiplication is meant to wrap at 32 bits.
                h = (h ^ (byte)ch) * 16777619u;
                h = (h ^ (byte)(ch >> 8)) * 16777619u;
            }
            return (int)h;
        }
    }

    /// <summary>Back to every layer's entry state with the parameters at their defaults.</summary>
    public void Rebind()
    {
        // Everything derived from the previous controller goes first, including a running match,
        // whose state belongs to the old setup.
        _values.Clear();
        _names.Clear();
        _match = null;
        if (_controller is null) { _layers = []; return; }
        foreach (var (name, _, def) in _controller.Parameters)
        {
            _values[name] = def;
            _names[StringToHash(name)] = name;
        }
        // New players replace the old ones, so weights given through SetLayerWeight are dropped as
        // well. Player i always stands for controller layer i, which Find and Update rely on.
        _layers = _controller.Layers.Select((l, i) => new AnimatorLayerPlayer(this, l, i)).ToArray();
    }

    // Parameters -------------------------------------------------------------------------------

    public void SetTrigger(string name) => Set(name, AnimatorControllerParameterType.Trigger, 1f);
    public void SetTrigger(int id) => SetTrigger(NameOf(id));
    public void ResetTrigger(string name) => Set(name, AnimatorControllerParameterType.Trigger, 0f);
    public void ResetTrigger(int id) => ResetTrigger(NameOf(id));
    public void SetBool(string name, bool value) => Set(name, AnimatorControllerParameterType.Bool, value ? 1f : 0f);
    public void SetBool(int id, bool value) => SetBool(NameOf(id), value);
    public void SetInteger(string name, int value) => Set(name, AnimatorControllerParameterType.Int, value);
    public void SetInteger(int id, int value) => SetInteger(NameOf(id), value);
    public void SetFloat(string name, float value) => Set(name, AnimatorControllerParameterType.Float, value);
    public void SetFloat(int id, float value) => SetFloat(NameOf(id), value);

    public bool GetBool(string name) => Get(name, AnimatorControllerParameterType.Bool) != 0f;
    public int GetInteger(string name) => (int)Get(name, AnimatorControllerParameterType.Int);
    public float GetFloat(string name) => Get(name, AnimatorControllerParameterType.Float);
    /// <summary>Whether a trigger is set and not yet consumed by a transition.</summary>
    public bool GetTrigger(string name) => Get(name, AnimatorControllerParameterType.Trigger) != 0f;

    /// <summary>
    /// An unknown id becomes its decimal digits, so the lookup that follows fails with a warning
    /// that shows the id.
    /// </summary>
    private string NameOf(int id) => _names.TryGetValue(id, out var n) ? n : id.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// A wrong name or type leaves the values untouched; IsParameter has already logged why.
    /// </summary>
    private void Set(string name, AnimatorControllerParameterType type, float value)
    {
        if (!IsParameter(name, type)) return;
        _values[name] = type == AnimatorControllerParameterType.Int ? MathF.Truncate(value) : value;
    }

    /// <summary>
    /// Indexing without a check relies on Rebind having stored a value for the controller's
    /// parameters. A wrong name or type reads as 0, hence false for bools and triggers.
    /// </summary>
    private float Get(string name, AnimatorControllerParameterType type) =>
        IsParameter(name, type) ? _values[name] : 0f;

    private bool IsParameter(string name, AnimatorControllerParameterType type)
    {
        if (_controller is null || !_controller.TryGetParameter(name, out var actual, out _))
        {
            Debug.LogWarning($"Parameter '{name}' does not exist.");
            return false;
        }
        if (actual != type)
        {
            Debug.LogWarning($"Parameter '{name}' is not of type {type}.");
            return false;
        }
        return true;
    }

    /// <summary>
    /// Tests one transition condition without changing anything; a trigger that passes stays set
    /// until ConsumeTrigger. A parameter with no stored value fails every mode, even IfNot and
    /// NotEqual, and logs nothing.
    /// </summary>
    internal bool Check(AnimatorCondition c)
    {
        if (!_values.TryGetValue(c.Parameter, out var v)) return false;
        return c.Mode switch
        {
            AnimatorConditionMode.If => v != 0f,
            AnimatorConditionMode.IfNot => v == 0f,
            AnimatorConditionMode.Greater => v > c.Threshold,
            AnimatorConditionMode.Less => v < c.Threshold,
            AnimatorConditionMode.Equals => v == c.Threshold,
            AnimatorConditionMode.NotEqual => v != c.Threshold,
            _ => false,
        };
    }

    /// <summary>
    /// Clears triggers only, so it can be given the name of any condition's parameter: a bool or
    /// number keeps its value.
    /// </summary>
    internal void ConsumeTrigger(string name)
    {
        if (_controller is not null && _controller.TryGetParameter(name, out var type, out _) && type == AnimatorControllerParameterType.Trigger)
            _values[name] = 0f;
    }

    // States --------------------------------------------------------------------------------------

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layerIndex) => Layer(layerIndex)?.CurrentInfo ?? default;
    public AnimatorStateInfo GetNextAnimatorStateInfo(int layerIndex) => Layer(layerIndex)?.NextInfo ?? default;
    public bool IsInTransition(int layerIndex) => Layer(layerIndex)?.InTransition ?? false;
    public float GetLayerWeight(int layerIndex) => Layer(layerIndex)?.Weight ?? 0f;
    public void SetLayerWeight(int layerIndex, float weight) { if (Layer(layerIndex) is { } l) l.Weight = Math.Clamp(weight, 0f, 1f); }

    /// <summary>Jumps to a state at once. Layer -1 means the first layer that has the state.</summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = 0f)
    {
        if (Find(stateName, layer) is { } hit) hit.Player.Play(hit.State, normalizedTime);
    }

    /// <summary>Blends to a state over <paramref name="normalizedTransitionDuration"/> cycles of the current state.</summary>
    public void CrossFade(string stateName, float normalizedTransitionDuration, int layer = -1, float normalizedTimeOffset = 0f)
    {
        if (Find(stateName, layer) is not { } hit) return;
        // Turns cycles into seconds: 0.25 of a current state 2 seconds long blends for 0.5
        // seconds. With no current state the duration is 0.
        var length = hit.Player.Current?.Length ?? 0f;
        hit.Player.CrossFade(hit.State, normalizedTransitionDuration * length, normalizedTimeOffset);
    }

    public void CrossFadeInFixedTime(string stateName, float seconds, int layer = -1, float normalizedTimeOffset = 0f)
    {
        if (Find(stateName, layer) is { } hit) hit.Player.CrossFade(hit.State, seconds, normalizedTimeOffset);
    }

    /// <summary>
    /// Any negative layer searches all layers in order and the first hit wins. A miss logs a
    /// warning and returns null, and the callers then do nothing.
    /// </summary>
    private (AnimatorLayerPlayer Player, AnimatorState State)? Find(string stateName, int layer)
    {
        if (_controller is null) return null;
        for (var i = 0; i < _layers.Length; i++)
        {
            if (layer >= 0 && i != layer) continue;
            if (_controller.Layers[i].StateMachine.FindState(stateName) is { } s) return (_layers[i], s);
        }
        Debug.LogWarning($"Animator.Play: state '{stateName}' could not be found.");
        return null;
    }

    /// <summary>
    /// Gives null for an index out of range, which the layer getters turn into default, false or 0
    /// and SetLayerWeight ignores.
    /// </summary>
    private AnimatorLayerPlayer? Layer(int i) => i >= 0 && i < _layers.Length ? _layers[i] : null;

    // IK and target matching -------------------------------------------------------------------------

    public void SetIKPosition(AvatarIKGoal goal, Vector3 position) => _ik[(int)goal].Position = position;
    public void SetIKRotation(AvatarIKGoal goal, Quaternion rotation) => _ik[(int)goal].Rotation = rotation;
    /// <summary>
    /// Weights are clamped to 0..1. BeginIkPass replaces the whole slot, so goals set outside
    /// OnAnimatorIK last only until the next pass begins.
    /// </summary>
    public void SetIKPositionWeight(AvatarIKGoal goal, float weight) => _ik[(int)goal].PositionWeight = Math.Clamp(weight, 0f, 1f);
    public void SetIKRotationWeight(AvatarIKGoal goal, float weight) => _ik[(int)goal].RotationWeight = Math.Clamp(weight, 0f, 1f);
    public Vector3 GetIKPosition(AvatarIKGoal goal) => _ik[(int)goal].Position;
    public Quaternion GetIKRotation(AvatarIKGoal goal) => _ik[(int)goal].Rotation;
    public float GetIKPositionWeight(AvatarIKGoal goal) => _ik[(int)goal].PositionWeight;
    public float GetIKRotationWeight(AvatarIKGoal goal) => _ik[(int)goal].RotationWeight;
    /// <summary>The goal as set in this frame's IK pass, for the rig to pose the limb.</summary>
    public IKGoal GetIKGoal(AvatarIKGoal goal) => _ik[(int)goal];

    /// <summary>
    /// Moves (and turns) the object over the current state's normalised times
    /// <paramref name="startNormalizedTime"/>..<paramref name="targetNormalizedTime"/> so that
    /// <paramref name="part"/> reaches <paramref name="matchPosition"/>, weighted per axis by the mask.
    /// </summary>
    public void MatchTarget(Vector3 matchPosition, Quaternion matchRotation, AvatarTarget part, MatchTargetWeightMask weightMask,
        float startNormalizedTime, float targetNormalizedTime = 1f)
    {
        // Matching follows layer 0 only and is ignored while that layer has no current state.
        if (_layers.Length == 0 || _layers[0].Current is null) return;
        // The negated test also catches NaN. A start of 0.5 with an end of 0.4 becomes the window
        // 0.5..0.5001, because StepMatch divides by the window's length.
        if (!(targetNormalizedTime > startNormalizedTime)) targetNormalizedTime = startNormalizedTime + 1e-4f;
        // Replaces any match already running. The starting pose is not read here but when the
        // correction is first applied.
        _match = new MatchRequest(_layers[0].Current!, matchPosition, matchRotation, part, weightMask, startNormalizedTime, targetNormalizedTime);
    }

    /// <summary>Stops target matching; with <paramref name="completeMatch"/> the object first jumps to the full correction.</summary>
    public void InterruptMatchTarget(bool completeMatch = true)
    {
        if (_match is null) return;
        // This also works before the window has opened: ApplyMatch then captures the present pose
        // and applies the full correction to it.
        if (completeMatch) ApplyMatch(_match, 1f);
        _match = null;
    }

    private void StepMatch()
    {
        if (_match is not { } m) return;
        var layer = _layers[0];
        // Once layer 0 has moved to another state the match is dropped, leaving the object where
        // the last step put it.
        if (!ReferenceEquals(layer.Current, m.State)) { _match = null; return; }
        var t = layer.CurrentInfo.normalizedTime;
        if (t < m.Start) return;
        // Progress through the window: with 0.2..0.7 and a time of 0.45 it is 0.5. Clamping makes
        // a frame that overshoots the end land exactly on the full correction.
        var p = Math.Clamp((t - m.Start) / (m.End - m.Start), 0f, 1f);
        ApplyMatch(m, p);
        if (p >= 1f) _match = null;
    }

    /// <summary>
    /// Places the object from the captured start pose and the progress, not by adding to its
    /// present pose. Repeated calls do not accumulate, and other movement made since the capture is
    /// overwritten on each step.
    /// </summary>
    private void ApplyMatch(MatchRequest m, float progress)
    {
        var tr = transform;
        if (!m.Captured)
        {
            m.Captured = true;
            // Without a rig the object's own position and rotation stand in for the body part.
            m.StartPart = rig?.GetBodyPartPosition(m.Part) ?? tr.position;
            m.StartPartRotation = rig?.GetBodyPartRotation(m.Part) ?? tr.rotation;
            m.StartRoot = tr.position;
            m.StartRootRotation = tr.rotation;
        }
        // The whole object shifts by what the part lacks. A part at x = 1 with target 3 and weight
        // 0.5 gives a correction of 1, so half way through the object has moved 0.5.
        var correction = (m.Position - m.StartPart) * m.Mask.PositionXYZWeight;
        tr.position = m.StartRoot + correction * progress;
        if (m.Mask.RotationWeight > 0f)
        {
            // The turn that takes the part from its starting rotation to the wanted one. Applied
            // on the left of the object's starting rotation, it turns the object by the same
            // amount in world space.
            var delta = m.Rotation * Quaternion.Inverse(m.StartPartRotation);
            var full = Quaternion.Normalize(delta * m.StartRootRotation);
            tr.rotation = Quaternion.Slerp(m.StartRootRotation, full, progress * m.Mask.RotationWeight);
        }
    }

    /// <summary>
    /// The constructor values stay fixed for the whole match. The Start pose properties hold
    /// nothing useful until Captured is true.
    /// </summary>
    private sealed class MatchRequest(AnimatorState state, Vector3 position, Quaternion rotation, AvatarTarget part,
        MatchTargetWeightMask mask, float start, float end)
    {
        public AnimatorState State { get; } = state;
        public Vector3 Position { get; } = position;
        public Quaternion Rotation { get; } = rotation;
        public AvatarTarget Part { get; } = part;
        public MatchTargetWeightMask Mask { get; } = mask;
        public float Start { get; } = start;
        public float End { get; } = end;
        public bool Captured { get; set; }
        public Vector3 StartPart { get; set; }
        public Quaternion StartPartRotation { get; set; }
        public Vector3 StartRoot { get; set; }
        public Quaternion StartRootRotation { get; set; }
    }

    // Frame step --------------------------------------------------------------------------------------

    /// <summary>Advances every layer by <paramref name="deltaTime"/> seconds, then runs IK and target matching.</summary>
    public void Update(float deltaTime)
    {
        // The negated comparison rejects NaN as well as negative steps; a step of 0 still runs the
        // callbacks.
        if (_controller is null || !(deltaTime >= 0f)) return;
        // The loop keeps to the array it started with, even if a callback causes a Rebind that
        // swaps _layers.
        foreach (var layer in _layers) layer.Update(deltaTime);
        for (var i = 0; i < _layers.Length; i++)
        {
            if (!_controller.Layers[i].IkPass) continue;
            BeginIkPass();
            foreach (var r in GetComponents<IAnimatorIKReceiver>())
            {
                // A copy per iteration, so the lambda does not capture the changing loop variable.
                var layerIndex = i;
                Guard(() => r.OnAnimatorIK(layerIndex));
            }
        }
        // Comes last so that matching uses the normalised time the layers have just reached.
        StepMatch();
    }

    /// <summary>
    /// Restarts each goal at the limb's posed position and rotation, or at zero and identity
    /// without a rig. Weights from an earlier pass are discarded, so receivers have to set them
    /// again in every pass.
    /// </summary>
    private void BeginIkPass()
    {
        for (var g = 0; g < _ik.Length; g++)
        {
            var part = (AvatarIKGoal)g switch
            {
                AvatarIKGoal.LeftFoot => AvatarTarget.LeftFoot,
                AvatarIKGoal.RightFoot => AvatarTarget.RightFoot,
                AvatarIKGoal.LeftHand => AvatarTarget.LeftHand,
                _ => AvatarTarget.RightHand,
            };
            _ik[g] = new IKGoal
            {
                Position = rig?.GetBodyPartPosition(part) ?? Vector3.Zero,
                Rotation = rig?.GetBodyPartRotation(part) ?? Quaternion.Identity,
            };
        }
    }

    protected override void OnEnable()
    {
        // The reset waits until now, and it runs before Register puts the animator back into the
        // frame loop.
        if (_resetOnEnable) { _resetOnEnable = false; Rebind(); }
        AnimationSystem.Register(this);
    }

    protected override void OnDisable()
    {
        AnimationSystem.Unregister(this);
        // Disabling only this component leaves the object active, so states and parameters are
        // kept.
        if (!gameObject.activeInHierarchy) _resetOnEnable = true;
    }

    // Events and guarded callbacks ------------------------------------------------------------------

    internal void RaiseEvent(AnimationEvent e)
    {
        // The enabled flag is read just before each call, so one handler can switch off a later
        // behaviour and keep the event from it. If no behaviour has the method, nothing is logged.
        foreach (var b in GetComponents<MonoBehaviour>())
            if (b.enabled) Guard(() => AnimationEventDispatch.Invoke(b, e));
    }

    /// <summary>
    /// Logs an exception from a callback and carries on, so one failing handler does not stop the
    /// other receivers or the rest of the frame step.
    /// </summary>
    internal void Guard(Action a)
    {
        try { a(); }
        catch (Exception ex) { Debug.LogException(ex); }
    }
}
