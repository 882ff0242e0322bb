using System.Numerics;
using Runtime;
using Runtime.Rendering;
using Vokari.Character;
using Vokari.Content.Characters;

namespace Item;

/// <summary>
/// A test scene with characters side by side, each starting the big action of its prop at <see cref="StartFrame"/>,
/// so a screenshot shortly after shows every prop in play (the ape's swing needs about six seconds more).
/// </summary>
public static class CharacterPropsScene
{
    public const string Name = "CharacterProps";
    public const int Width = 960, Height = 540;
    public const int StartFrame = 330;
    public static readonly (PlayerType Type, int Action)[] Characters =
        [(PlayerType.Clown, 4), (PlayerType.Dog, 4), (PlayerType.TeddyDog, 4), (PlayerType.KingKong, 5)];

    public static void Build()
    {
        var camera = new GameObject("Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.transform.position = new Vector3(1.3f, 1.4f, -10.5f);
        camera.fieldOfView = 32f;
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = CharacterHomeScene.Background;
        var sounds = new CharacterSounds();
        for (var i = 0; i < Characters.Length; i++)
        {
            var (type, action) = Characters[i];
            var holder = new GameObject(type.ToString()).transform;
            holder.position = new Vector3((i - 1) * 2.6f, 0f, 0f);
            var built = CharacterBuilder.Build(type, holder);
            var controller = CharacterSetup.Attach(built, sounds);
            CharacterProps.Attach(type, built, holder, controller);
            var starter = built.Model.AddComponent<BigActionAt>();
            (starter.Controller, starter.Action) = (controller, action);
        }
    }

    private sealed class BigActionAt : MonoBehaviour
    {
        public PlayerAniController? Controller;
        public int Action;

        protected override void Update()
        {
            if (Time.frameCount == StartFrame) Controller?.TriggerActionByFunction(Action);
        }
    }
}
