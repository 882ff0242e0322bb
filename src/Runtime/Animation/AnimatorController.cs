/*
 * Keeps an ordered list of layers and a name-keyed parameter table, both filled through the Add
 * methods. The constructor adds the base layer itself, so BaseMachine can index the first layer
 * without a check. AddLayer hands back the new layer, whose StateMachine is then filled with
 * states, while AddParameter hands back the controller so that calls can be chained.
 */
namespace Runtime.Animation;

/// <summary>
/// The definition of a character's or prop's animation, built in code: parameters with defaults and
/// layers of state machines. Layer 0 is "Base Layer".
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorControllerLayer> _layers = new();
    private readonly Dictionary<string, (AnimatorControllerParameterType Type, float Default)> _parameters = new(StringComparer.Ordinal);

    public AnimatorController(string name = "Controller")
    {
        Name = name;
        AddLayer("Base Layer");
    }

    public string Name { get; }
    public IReadOnlyList<AnimatorControllerLayer> Layers => _layers;
    public AnimatorStateMachine BaseMachine => _layers[0].StateMachine;

    public IEnumerable<(string Name, AnimatorControllerParameterType Type, float Default)> Parameters =>
        _parameters.Select(p => (p.Key, p.Value.Type, p.Value.Default));

    public AnimatorControllerLayer AddLayer(string name)
    {
        // A null or empty name throws inside AnimatorStateMachine, before the list changes.
        var layer = new AnimatorControllerLayer(name);
        _layers.Add(layer);
        return layer;
    }

    public AnimatorController AddParameter(string name, AnimatorControllerParameterType type, float defaultValue = 0f)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("A parameter needs a name.", nameof(name));
        // Adding a name again replaces its type and default; names that differ in case are
        // separate.
        _parameters[name] = (type, defaultValue);
        return this;
    }

    public bool HasParameter(string name) => _parameters.ContainsKey(name);

    internal bool TryGetParameter(string name, out AnimatorControllerParameterType type, out float defaultValue)
    {
        if (_parameters.TryGetValue(name, out var p)) { type = p.Type; defaultValue = p.Default; return true; }
        type = default; defaultValue = 0; return false;
    }
}
