using System.Numerics;
using Runtime;
using Runtime.Animation;
using Runtime.Rendering;

namespace Vokari.Content.Characters;

/// <summary>
/// A test scene with one character held in each of its resting states, big actions and touch reactions at a
/// telling moment, labelled with the state's name, so that a look (or a window test) can compare them.
/// </summary>
public static class CharacterPosesScene
{
    public const string Name = "CharacterPoses";
    public const int Width = 1200, Height = 900;
    public const int Columns = 6;
    public const float CellWidth = 3.1f, CellHeight = 3.6f;
    public const PlayerType Character = PlayerType.Dog;
    public static readonly Vector3 CameraPosition = new(0f, 0f, -30f);

    /// <summary>The states shown, in cell order, each with the normalised time it is held at and the bool that keeps it (or "").</summary>
    public static IReadOnlyList<(string State, float Time, string Bool)> Shown { get; } = BuildShown();

    public static int Rows => (Shown.Count + Columns - 1) / Columns;
    public static float OrthographicSize => Rows * CellHeight / 2f;

    private static (string, float, string)[] BuildShown()
    {
        var states = CharacterStates.For(CharacterCatalogue.Get(Character));
        return states.Where(s => s.Entry.Kind is not StateEntryKind.Bool && s.Tag != CharacterNames.TagEnterGame)
            .Select(s => (s.Name, s.Loop ? 0.3f : MomentOf(s.Name), s.Entry.Kind == StateEntryKind.RestingBool ? s.Entry.Parameter : ""))
            .ToArray();
    }

    // turns are caught half way round, leaps near their top, the rest in the middle
    private static float MomentOf(string state) => state switch
    {
        "turnLeft" or "turnRight" => 0.3f,
        "turnUp" => 0.45f,
        "action2" => 0.5f,
        _ => 0.45f,
    };

    public static Vector3 FeetOf(int index)
    {
        var column = index % Columns;
        var row = index / Columns;
        return new Vector3((column - (Columns - 1) / 2f) * CellWidth, Rows * CellHeight / 2f - (row + 1) * CellHeight + 0.7f, 0f);
    }

    public static void Build()
    {
        CharacterMontageScene.FrontCamera(CameraPosition, OrthographicSize);
        var scale = CharacterMontageScene.ScaleOf(Character) * 0.85f;
        for (var i = 0; i < Shown.Count; i++)
        {
            var holder = new GameObject("Cell " + Shown[i].State).transform;
            holder.position = FeetOf(i);
            holder.localScale = new Vector3(scale);
            holder.rotation = Quaternions.Euler(0f, CharacterMontageScene.YawOf(Character), 0f);
            var built = CharacterBuilder.Build(Character, holder);
            var hold = built.Model.AddComponent<HoldState>();
            (hold.State, hold.Time, hold.Bool) = Shown[i];
            if (hold.State == CharacterNames.HeadFall) (hold.Stars, hold.StarsOffset) = (built.HeadEffect, built.EffectOffset);
            CharacterMontageScene.Label(Shown[i].State, FeetOf(i) + new Vector3(0f, -0.35f, -2f));
        }
    }

    /// <summary>Puts its animator in one state at one moment and stops the clock there.</summary>
    private sealed class HoldState : MonoBehaviour
    {
        public string State = "", Bool = "";
        public float Time;
        public GameObject? Stars;
        public Vector3 StarsOffset;

        protected override void Start()
        {
            var a = GetComponent<Animator>()!;
            if (Bool.Length > 0) a.SetBool(Bool, true);
            a.Play(State, 0, Time);
            a.speed = 0f;
        }

        // the stars circle the head wherever the pose has put it, as the controller shows them after a fall
        protected override void LateUpdate()
        {
            if (Stars is null) return;
            var head = GetComponentsInChildren<Transform>().First(t => t.gameObject.name == CharacterNames.HeadPos);
            Stars.transform.position = head.position + StarsOffset;
            Stars.SetActive(true);
        }
    }
}
