using System.Globalization;
using System.Numerics;
using Runtime;
using Runtime.Animation;
using Runtime.Rendering;

namespace Vokari.Content.Characters;

/// <summary>
/// A test scene with three dogs playing the same big action, started so that at frame <see cref="ShotFrame"/> (at
/// 60 frames a second) they show it at three moments: the crouch, the top of the leap and the landing.
/// </summary>
public static class CharacterActionScene
{
    public const string Name = "CharacterAction";
    public const int Width = 900, Height = 500;
    public const int ShotFrame = 240;
    public const int Action = 2;
    public const PlayerType Character = PlayerType.Dog;
    public static readonly float[] Moments = [0.18f, 0.5f, 0.86f];
    public static readonly Vector3 CameraPosition = new(0f, 1.6f, -30f);
    public const float OrthographicSize = 2.5f;
    public const float Spacing = 2.9f;

    public static Vector3 FeetOf(int index) => new((index - 1) * Spacing, 0f, 0f);

    public static void Build()
    {
        CharacterMontageScene.FrontCamera(CameraPosition, OrthographicSize);

        var length = CharacterStates.For(CharacterCatalogue.Get(Character)).Single(s => s.Name == CharacterNames.ActionState(Action)).Length;
        for (var i = 0; i < Moments.Length; i++)
        {
            var built = CharacterBuilder.Build(Character, null, FeetOf(i));
            var starter = built.Model.AddComponent<ActionStarter>();
            // the action's clock starts with the frame after the trigger
            starter.Frame = ShotFrame - (int)MathF.Round(Moments[i] * length * 60f);
            starter.Action = Action;
            var seconds = (Moments[i] * length).ToString("0.0", CultureInfo.InvariantCulture);
            CharacterMontageScene.Label($"{seconds} s", FeetOf(i) + new Vector3(0f, -0.35f, -2f));
        }
    }

    /// <summary>Fires the big action on its character's animator at a given frame.</summary>
    private sealed class ActionStarter : MonoBehaviour
    {
        public long Frame;
        public int Action;

        protected override void Update()
        {
            if (Time.frameCount != Frame || GetComponent<Animator>() is not { } a) return;
            a.SetInteger(CharacterNames.ActionType, Action);
            a.SetTrigger(CharacterNames.EnterAction);
        }
    }
}
