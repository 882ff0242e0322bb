using System.Numerics;
using Runtime;
using Runtime.Rendering;
using Vokari.Character;
using Vokari.Content.Characters;

namespace Item;

/// <summary>
/// A test scene with the characters whose props play on their big action 4, side by side, each starting that
/// action at <see cref="StartFrame"/>, so a screenshot shortly after shows every prop in play.
/// </summary>
public static class CharacterPropsScene
{
    public const string Name = "CharacterProps";
    public const int Width = 960, Height = 540;
    public const int StartFrame = 330;
    public static readonly PlayerType[] Characters = [PlayerType.Clown, PlayerType.Dog, PlayerType.TeddyDog];

    public static void Build()
    {
        var camera = new GameObject("Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.transform.position = new Vector3(0f, 1.4f, -9f);
        camera.fieldOfView = 32f;
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = CharacterHomeScene.Background;
        var sounds = new CharacterSounds();
        for (var i = 0; i < Characters.Length; i++)
        {
            var holder = new GameObject(Characters[i].ToString()).transform;
            holder.position = new Vector3((i - 1) * 2.6f, 0f, 0f);
            var built = CharacterBuilder.Build(Characters[i], holder);
            var controller = CharacterSetup.Attach(built, sounds);
            CharacterProps.Attach(Characters[i], built, holder, controller);
            built.Model.AddComponent<BigActionAt>().Controller = controller;
        }
    }

    private sealed class BigActionAt : MonoBehaviour
    {
        public PlayerAniController? Controller;

        protected override void Update()
        {
            if (Time.frameCount == StartFrame) Controller?.TriggerActionByFunction(4);
        }
    }
}
