using Runtime.Audio;

namespace Chat;

/// <summary>The action tables: big actions and touch reactions by name, and the sound table. The first row of a name wins.</summary>
public sealed class ActionFunctionConfig
{
    public ActionMapping[] bigActions =
    [
        new("action1", 1), new("action2", 2), new("action3", 3), new("action4", 4), new("action5", 5), new("action6", 6),
        new("dance", 1), new("jump", 2), new("wave", 3), new("celebrate", 4), new("bow", 5), new("spin", 6),
    ];

    public TouchMapping[] touchActions =
    [
        new("touch1", 1), new("touch2", 2), new("touch3", 3), new("touch4", 4),
        new("touch5", 5), new("touch6", 6), new("touch7", 7), new("touch8", 8),
        new("head", 1), new("belly", 2), new("left_foot", 3), new("right_foot", 4),
        new("slide_left", 5), new("slide_right", 6), new("slide_up", 7), new("tail", 8),
    ];

    public SoundMapping[] sounds =
    [
        new("happy", null), new("excited", null), new("laugh", null), new("cheer", null), new("surprise", null), new("greeting", null),
    ];

    /// <summary>
    /// A table for a character whose actions have names of their own: those rows first, then the default rows, so
    /// the generic names the prompts use ("dance", "action1") still reach a number where the character has no own.
    /// </summary>
    public static ActionFunctionConfig WithActions(IEnumerable<ActionMapping> own)
    {
        var config = new ActionFunctionConfig();
        config.bigActions = [.. own, .. config.bigActions];
        return config;
    }

    private Dictionary<string, int>? _actionMappings;
    private Dictionary<string, int>? _touchMappings;
    private Dictionary<string, AudioClip?>? _soundMappings;

    public Dictionary<string, int> actionMappings { get { if (_actionMappings == null) InitializeMappings(); return _actionMappings!; } }
    public Dictionary<string, int> touchMappings { get { if (_touchMappings == null) InitializeMappings(); return _touchMappings!; } }
    public Dictionary<string, AudioClip?> soundMappings { get { if (_soundMappings == null) InitializeMappings(); return _soundMappings!; } }

    public void OnEnable() => InitializeMappings();

    public void InitializeMappings()
    {
        _actionMappings = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var row in bigActions) _actionMappings.TryAdd(row.name, row.actionNumber);
        _touchMappings = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var row in touchActions) _touchMappings.TryAdd(row.name, row.touchNumber);
        _soundMappings = new Dictionary<string, AudioClip?>(StringComparer.Ordinal);
        foreach (var row in sounds) _soundMappings.TryAdd(row.name, row.audioClip);
    }
}
