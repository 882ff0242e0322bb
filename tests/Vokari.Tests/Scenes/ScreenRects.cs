using Runtime;
using Runtime.UI;

namespace Vokari.Tests.Scenes;

/// <summary>Where things of a screen lie in the window, and the controls a finger can press there.</summary>
internal static class ScreenRects
{
    public static Rect Of(GameObject o) => RectTransformUtility.ScreenBounds((RectTransform)o.transform);

    /// <summary>The shown buttons, on-screen action buttons and sticks, by name.</summary>
    public static List<(string Name, Rect Rect)> Controls() =>
        EngineObject.FindObjectsOfType<Button>().Where(b => b.interactable).Select(b => b.gameObject)
            .Concat(EngineObject.FindObjectsOfType<Joystick>().Select(j => j.gameObject))
            .Concat(EngineObject.FindObjectsOfType<Vokari.Scenes.InputButton>().Select(b => b.gameObject))
            .Where(o => o.activeInHierarchy).Distinct().Select(o => (o.name, Of(o))).ToList();

    public static bool Overlap(Rect a, Rect b) => a.xMin < b.xMax && b.xMin < a.xMax && a.yMin < b.yMax && b.yMin < a.yMax;

    /// <summary>Every pair of shown controls that overlap, and every control that is not wholly inside the window.</summary>
    public static string[] Faults()
    {
        var controls = Controls();
        var window = new Rect(0f, 0f, Screen.width, Screen.height);
        var faults = new List<string>();
        for (var i = 0; i < controls.Count; i++)
        {
            var (name, r) = controls[i];
            if (r.xMin < window.xMin || r.yMin < window.yMin || r.xMax > window.xMax || r.yMax > window.yMax) faults.Add($"{name} leaves the window: {r}");
            for (var j = i + 1; j < controls.Count; j++)
                if (Overlap(r, controls[j].Rect)) faults.Add($"{name} overlaps {controls[j].Name}");
        }
        return faults.ToArray();
    }
}

/// <summary>How far apart two colours look: the distance of their red, green and blue (0 to 1 each).</summary>
internal static class Colours
{
    public static float Apart(Runtime.Rendering.Color a, Runtime.Rendering.Color b) =>
        MathF.Sqrt((a.r - b.r) * (a.r - b.r) + (a.g - b.g) * (a.g - b.g) + (a.b - b.b) * (a.b - b.b));
}
