/*
 * Stateless helpers for the pipes screens: finding and switching objects, converting stored or
 * displayed values, playing a detached sound and resizing rectangles. Several accept null or
 * unusable input and answer with nothing done or a neutral value, so callers that care about a
 * failure must check the result.
 */
using System.Globalization;
using System.Numerics;
using Runtime;
using Runtime.Audio;
using Runtime.Rendering;
using Runtime.UI;

namespace Pipes;

/// <summary>Small operations the pipes screens share.</summary>
public static class CommonUtil
{
    /// <summary>Every active object with the tag, sorted by name (pages "Group-01", "Group-02"… stay in order).</summary>
    public static GameObject[] FindGameObjectsOfTag(string tag)
    {
        var objects = GameObject.FindGameObjectsWithTag(tag);
        Array.Sort(objects, CompareGameObjects);
        return objects;
    }

    /// <summary>
    /// Names are compared as text and not by number, so "Group-10" comes before "Group-2". Numbered
    /// names need leading zeros to stay in order.
    /// </summary>
    public static int CompareGameObjects(GameObject a, GameObject b) =>
        string.Compare(a.name, b.name, CultureInfo.CurrentCulture, CompareOptions.None);

    /// <summary>
    /// Pads to two digits: 7 becomes "07" and 12 stays "12".
    /// </summary>
    public static string IntToString(int value) =>
        (value <= 9 ? "0" : "") + value.ToString(CultureInfo.InvariantCulture);

    public static void EnableChildern(Transform? parent) => SetChildren(parent, true);

    public static void DisableChildern(Transform? parent) => SetChildren(parent, false);

    private static void SetChildren(Transform? parent, bool active)
    {
        if (parent == null) return;
        // Only direct children are switched; deeper objects keep their own active flag.
        for (var i = 0; i < parent.childCount; i++) parent.GetChild(i).gameObject.SetActive(active);
    }

    public static void PlayOneShotClipAt(AudioClip? clip, Vector3 position, float volume)
    {
        if (clip is null) return;
        var go = new GameObject("one shot audio");
        go.transform.position = position;
        var source = go.AddComponent<AudioSource>();
        source.clip = clip;
        source.loop = false;
        source.volume = volume;
        source.Play();
        // The object exists just for this sound, so it is removed once the clip's length has
        // passed.
        EngineObject.Destroy(go, clip.length);
    }

    public static string TrueFalseToOnOff(bool value) => value ? "On" : "Off";

    public static int TrueFalseBoolToZeroOne(bool value) => value ? 1 : 0;

    /// <summary>
    /// Only 1 counts as true; 0, 2 and -1 all give false.
    /// </summary>
    public static bool ZeroOneToTrueFalseBool(int value) => value == 1;

    /// <summary>
    /// A value outside the enum gives -1, which the reverse conversion below turns into ZERO.
    /// </summary>
    public static int LevelStarsNumberEnumToIntNumber(DataManager.LevelData.StarsNumber stars) => stars switch
    {
        DataManager.LevelData.StarsNumber.ZERO => 0,
        DataManager.LevelData.StarsNumber.ONE => 1,
        DataManager.LevelData.StarsNumber.TWO => 2,
        DataManager.LevelData.StarsNumber.THREE => 3,
        _ => -1,
    };

    public static DataManager.LevelData.StarsNumber IntNumberToLevelStarsNumberEnum(int number) => number switch
    {
        1 => DataManager.LevelData.StarsNumber.ONE,
        2 => DataManager.LevelData.StarsNumber.TWO,
        3 => DataManager.LevelData.StarsNumber.THREE,
        _ => DataManager.LevelData.StarsNumber.ZERO,
    };

    /// <summary>"r, g, b, a" as a colour; empty or unreadable text gives a clear colour (the failure is logged).</summary>
    public static Color StringRGBAToColor(string? text)
    {
        if (string.IsNullOrEmpty(text)) return Colors.transparent;
        try
        {
            var parts = text.Split(',');
            // Thrown so that a wrong count ends in the same catch as an unreadable number. "1,
            // 0.5, 0, 1" passes; the parts are used as they are, neither scaled from 255 nor
            // limited.
            if (parts.Length != 4) throw new FormatException($"\"{text}\" does not hold four numbers");
            var v = parts.Select(p => float.Parse(p.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture)).ToArray();
            return new Color(v[0], v[1], v[2], v[3]);
        }
        catch (FormatException e)
        {
            Debug.Log(e.Message);
            return Colors.transparent;
        }
    }

    /// <summary>
    /// Each channel is a whole step out of 255, and alpha is fixed at 1, so the colour is opaque.
    /// </summary>
    public static Color GetRandomColor() =>
        new(Random.Range(0, 255) / 255f, Random.Range(0, 255) / 255f, Random.Range(0, 255) / 255f, 1f);

    public static Transform? FindChildByTag(Transform? parent, string? tag)
    {
        if (parent == null || string.IsNullOrEmpty(tag)) return null;
        // Looks at direct children only and returns the first match in sibling order.
        for (var i = 0; i < parent.childCount; i++)
            if (parent.GetChild(i).CompareTag(tag)) return parent.GetChild(i);
        return null;
    }

    /// <summary>Resizes the rectangle while its pivot stays in place.</summary>
    public static void SetSize(RectTransform rect, Vector2 size)
    {
        var old = rect.rect.size;
        var delta = size - old;
        // The growth is split by the pivot. Going from 100 to 140 wide with a pivot of 0.25 moves
        // the left edge by -10 and the right edge by +30, so the pivot point stays put.
        rect.offsetMin -= new Vector2(delta.X * rect.pivot.X, delta.Y * rect.pivot.Y);
        rect.offsetMax += new Vector2(delta.X * (1f - rect.pivot.X), delta.Y * (1f - rect.pivot.Y));
    }

    public static void SetRectTransformAs(RectTransform rect, RectTransform target)
    {
        // Anchors are copied before the offsets because offsets are measured from them; the other
        // way round they would refer to the old anchors. The pivot is not copied.
        rect.position = target.position;
        rect.anchorMin = target.anchorMin;
        rect.anchorMax = target.anchorMax;
        rect.anchoredPosition = target.anchoredPosition;
        rect.offsetMin = target.offsetMin;
        rect.offsetMax = target.offsetMax;
    }
}
