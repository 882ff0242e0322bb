using System.Numerics;
using Runtime;
using Runtime.Rendering;

namespace Vokari.Content.Characters;

/// <summary>
/// A test scene with every character standing idle in a labelled grid, in front of a fixed orthographic camera.
/// Window tests screenshot it (at <see cref="Width"/> × <see cref="Height"/>) and look for each character's colours
/// in its cell.
/// </summary>
public static class CharacterMontageScene
{
    public const string Name = "CharacterMontage";
    public const int Width = 1200, Height = 820;
    public const int Columns = 6, Rows = 4;
    public const float CellWidth = 3.9f, CellHeight = 4f;
    /// <summary>The tallest a character may stand in its cell; taller ones are scaled down.</summary>
    public const float FitHeight = 3.1f;

    public static readonly Color Background = new(0.62f, 0.8f, 0.95f);
    public static readonly Vector3 CameraPosition = new(0f, 0f, -30f);
    public static float OrthographicSize => Rows * CellHeight / 2f;

    public static void Build()
    {
        FrontCamera(CameraPosition, OrthographicSize);

        foreach (var type in CharacterCatalogue.Kinds)
        {
            var i = (int)type;
            var feet = FeetOf(i);
            var holder = new GameObject("Cell " + CharacterCatalogue.Get(type).Label).transform;
            holder.position = feet;
            holder.localScale = new Vector3(ScaleOf(type));
            holder.rotation = Quaternions.Euler(0f, YawOf(type), 0f);
            CharacterBuilder.Build(type, holder);
            Label(CharacterCatalogue.Get(type).Label, feet + new Vector3(0f, -0.3f, -2f));
        }
    }

    /// <summary>Where the feet of the character in cell <paramref name="index"/> stand (cells run left to right, top to bottom).</summary>
    public static Vector3 FeetOf(int index)
    {
        var column = index % Columns;
        var row = index / Columns;
        var x = (column - (Columns - 1) / 2f) * CellWidth;
        var top = Rows * CellHeight / 2f;
        return new Vector3(x, top - (row + 1) * CellHeight + 0.6f, 0f);
    }

    /// <summary>The world-space rectangle of a cell: its lower-left corner and its size.</summary>
    public static (Vector3 Min, Vector3 Max) CellOf(int index)
    {
        var feet = FeetOf(index);
        return (new Vector3(feet.X - CellWidth / 2f, feet.Y - 0.6f, 0f), new Vector3(feet.X + CellWidth / 2f, feet.Y - 0.6f + CellHeight, 0f));
    }

    public static float ScaleOf(PlayerType type)
    {
        var d = CharacterCatalogue.Get(type);
        var tallest = d.Type == PlayerType.Giraffe ? d.Height + 0.6f : d.Height + 0.2f;
        return MathF.Min(1f, FitHeight / tallest);
    }

    /// <summary>A three-quarter view, turned further for the long-bodied ones so that snouts, necks and tails show.</summary>
    public static float YawOf(PlayerType type) => type switch
    {
        PlayerType.Giraffe or PlayerType.Donkey => -60f,
        PlayerType.Tyrannosaurus or PlayerType.Crocodile => -45f,
        PlayerType.ParrotCouple => 0f,
        _ => -25f,
    };

    /// <summary>The fixed orthographic camera of the character test scenes, over the plain sky background.</summary>
    internal static void FrontCamera(Vector3 position, float orthographicSize)
    {
        var camera = new GameObject("Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.transform.position = position;
        camera.orthographic = true;
        camera.orthographicSize = orthographicSize;
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = Background;
    }

    internal static void Label(string text, Vector3 at)
    {
        var label = new GameObject("Label " + text).AddComponent<TextMesh>();
        label.text = text;
        label.fontSize = 10;
        label.characterSize = 0.32f;
        label.color = new Color(0.1f, 0.1f, 0.2f);
        label.anchor = TextAnchor.MiddleCenter;
        label.transform.position = at;
    }
}
