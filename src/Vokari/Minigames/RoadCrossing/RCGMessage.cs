using Runtime;
using Runtime.Audio;
using Runtime.UI;

namespace RoadCrossing;

/// <summary>
/// The small shared steps of the road-crossing pieces: the argument a decimal touch parameter becomes for its
/// operation, one-shot sounds through a tagged object's sound source, labels and panel children found by name.
/// </summary>
public static class RCGMessage
{
    /// <summary>Operations that take a whole number; a decimal parameter sent to them is rounded (halves away from zero).</summary>
    public static readonly IReadOnlySet<string> WholeNumberOperations = new HashSet<string>(StringComparer.Ordinal)
    {
        "ChangeScore", "ChangeLives", "AddCoin", "Die", "SetScoreMultiplier", "ActivatePowerup",
    };

    public static object Argument(string functionName, float parameter) =>
        WholeNumberOperations.Contains(functionName) ? (int)MathF.Round(parameter, MidpointRounding.AwayFromZero) : (object)parameter;

    /// <summary>Sends <paramref name="functionName"/> with its parameter, converted for the operation, to <paramref name="target"/>.</summary>
    public static void Send(GameObject target, string functionName, float parameter) =>
        target.SendMessage(functionName, Argument(functionName, parameter), SendMessageOptions.DontRequireReceiver);

    /// <summary>
    /// Plays <paramref name="clip"/> once on the sound source of the object tagged <paramref name="tag"/>; nothing when
    /// the tag is empty or the clip missing. A missing object or source is logged when <paramref name="warn"/> is set.
    /// </summary>
    public static void PlayOnTagged(string tag, AudioClip? clip, string what, bool warn = true)
    {
        if (string.IsNullOrEmpty(tag) || clip is null) return;
        var source = GameObject.FindGameObjectWithTag(tag)?.GetComponent<AudioSource>();
        if (source is not null) source.PlayOneShot(clip);
        else if (warn) Debug.LogWarning($"No sound source found on an object tagged \"{tag}\" to play {what}.");
    }

    /// <summary>One clip of <paramref name="clips"/>, each equally likely; none for an empty list.</summary>
    public static AudioClip? AnyOf(IReadOnlyList<AudioClip> clips) => clips.Count == 0 ? null : clips[Runtime.Random.Range(0, clips.Count)];

    public static void SetText(GameObject? labelObject, string text)
    {
        if (labelObject?.GetComponent<Text>() is { } label) label.text = text;
    }

    /// <summary>The first descendant of <paramref name="root"/> named <paramref name="name"/>, searched depth first.</summary>
    public static GameObject? Child(GameObject root, string name)
    {
        for (var i = 0; i < root.transform.childCount; i++)
        {
            var child = root.transform.GetChild(i);
            if (child.name == name) return child.gameObject;
            if (Child(child.gameObject, name) is { } deeper) return deeper;
        }
        return null;
    }
}
