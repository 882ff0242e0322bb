/*
 * Builds the whole scene in code when the host's scene registry runs Build under the registered
 * name. Layers, navigation, sounds and effects come first, then the city and the gorilla, then the
 * cameras that need the gorilla's transform, and the screen last. A single DestroySounds goes to
 * the city, the gorilla and the screen, so a clip they share is made once.
 */
using System.Numerics;
using Runtime;
using Runtime.Audio;
using Runtime.Physics.Navigation;
using Runtime.Rendering;

namespace DestroySpace.Scene;

/// <summary>"DestroyScene": the city, the gorilla with its follow camera, the scene's sound player, its effect pool and its screen.</summary>
public static class DestroySceneBuilder
{
    public static readonly Vector3 GorillaStart = new(0f, 0f, -30f);
    public static readonly Vector3 FollowOffset = new(0f, 2.5f, -8f);
    public static readonly Vector3 AimOffset = new(0f, 1.5f, 0f);
    private static readonly Color Sky = Color.FromBytes(150, 200, 245);

    public static void Register(Host host) => host.Scenes.Register(UIDestroyScene.SceneName, Build);

    public static void Build()
    {
        CityParts.NameLayers();
        // NavMesh is static and can hold surfaces from an earlier load. It is cleared before the
        // city is built, since clearing afterwards would also drop any surface the city had added.
        NavMesh.ClearSurfaces();
        var sounds = new DestroySounds();
        var player = new GameObject("AudioManager");
        var source = player.AddComponent<AudioSource>();
        source.playOnAwake = false;
        player.AddComponent<AudioManager>().AudioSet = source;

        DestroyEffects.Build();
        CityBuilder.Build(sounds);
        var gorilla = GorillaBuilder.Build(GorillaStart, sounds);

        var camera = new GameObject("Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = Sky;
        camera.fieldOfView = 60f;
        camera.farClipPlane = 600f;
        camera.gameObject.AddComponent<CameraBrain>();
        // Uses the same offsets as the follow camera below, so the view starts where following
        // will hold it: at (0, 2.5, -38), looking at (0, 1.5, -30).
        camera.transform.position = GorillaStart + FollowOffset;
        camera.transform.LookAt(GorillaStart + AimOffset);
        var follow = new GameObject("FollowCamera").AddComponent<FollowCamera>();
        follow.Follow = follow.LookAt = gorilla.transform;
        follow.Binding = FollowBinding.TargetHeading;
        follow.FollowOffset = FollowOffset;
        follow.TrackedObjectOffset = AimOffset;
        follow.FieldOfView = 60f;
        // from level 2 on the camera stands so far back that the blocks behind the gorilla would hide it
        follow.ObstacleLayers = 1 << CityParts.BuildingsLayer;

        new GameObject(DestructibleManager.DebrisName);
        new GameObject(AreaDamageManager.HolderName);
        DestroyScreen.Build(sounds);
    }
}
