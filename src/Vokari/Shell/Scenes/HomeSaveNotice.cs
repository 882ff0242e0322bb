using System.Numerics;
using Runtime;
using Runtime.Rendering;
using Runtime.UI;

namespace Vokari.Shell.Scenes;

/// <summary>
/// A small line on the home screen, above the action buttons, when the data folder cannot be written: the child (or
/// a parent) sees that coins, dress-up and chat will be gone after this run. It takes no touches.
/// </summary>
internal static class HomeSaveNotice
{
    public const string Term = "home.ProgressNotSaved";
    /// <summary>Above the bottom edge, which the action buttons keep their distance from in both orientations.</summary>
    public static readonly Vector2 Position = new(0f, 138f);
    public static readonly Vector2 Size = new(300f, 34f);
    private static readonly Color Back = Color.FromBytes(40, 44, 70, 200);
    private static readonly Color Text = Color.FromBytes(255, 236, 150);

    /// <summary>Adds the notice under <paramref name="root"/> when this run stores nothing; null otherwise.</summary>
    public static GameObject? Build(Transform root)
    {
        if (!Host.Current.DataFolderReadOnly) return null;
        var rt = ShellUi.Element("ProgressNotSaved", root, Position, Size);
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 0f);
        ShellUi.Paint(rt, Back);
        ShellUi.Label(ShellUi.Stretched("Label", rt), "", 18, Text, FontStyle.Bold).SetTerm(Term);
        return rt.gameObject;
    }
}
