using System.Numerics;

namespace Runtime.Rendering;

/// <summary>
/// A scene that shows one of each kind of drawing: lit primitives, a sprite, a line, a particle burst, a
/// world-space label, a quad showing what a second camera draws into a texture and a small capture of the
/// main camera taken through a temporary render texture, in front of a fixed camera. Window tests screenshot it and check colours at the
/// points given here; every colour is saturated so a lit surface stays recognisable.
/// </summary>
public static class RenderingTestScene
{
    public const string Name = "RenderingTestScene";

    public static readonly Vector3 CameraPosition = new(0f, 1f, -8f);
    public static readonly Color Background = new(0.1f, 0.12f, 0.3f);
    public static readonly Vector3 CubePosition = new(-1.5f, 2.5f, 0f);
    public static readonly Vector3 SpherePosition = new(1.5f, 2.5f, 0f);
    public static readonly Vector3 SpritePosition = new(0f, 0.5f, -1f);
    public static readonly Vector3[] LinePoints = [new(-2.5f, -1.5f, -1f), new(2.5f, -1.5f, -1f)];
    public static readonly Vector3 BurstPosition = new(0f, 4.2f, -1f);
    public static readonly Vector3 LabelPosition = new(0f, -1.9f, -2f);
    public static readonly Vector3 MonitorPosition = new(-1.7f, 4.3f, -1f);
    public static readonly Color MonitorPicture = new(1f, 0.5f, 0f);
    public static readonly Vector3 SnapshotPosition = new(1.75f, 3.8f, -1.5f);
    public static readonly Vector2 SnapshotSize = new(0.6f, 1f);
    public const int SnapshotFrame = 5;
    public const float LineWidth = 0.25f;

    public static void Build()
    {
        var camera = new GameObject("Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.transform.position = CameraPosition;
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = Background;

        Shape(PrimitiveType.Cube, CubePosition, Color.red, Quaternion.CreateFromYawPitchRoll(0.6f, 0.4f, 0f));
        Shape(PrimitiveType.Sphere, SpherePosition, Color.green, Quaternion.Identity);
        Shape(PrimitiveType.Capsule, new Vector3(-1.5f, 0f, 0f), Color.white, Quaternion.CreateFromYawPitchRoll(0f, 0f, 0.3f))
            .GetComponent<MeshRenderer>()!.material!.mainTexture = ProceduralTextures.Checker(64, 64, 8, Color.white, new Color(0.2f, 0.4f, 1f));
        Shape(PrimitiveType.Cylinder, new Vector3(1.5f, 0f, 0f), Color.yellow, Quaternion.Identity);
        Shape(PrimitiveType.Plane, new Vector3(0f, -2f, 3f), new Color(0.5f, 0.35f, 0.2f), Quaternion.Identity);

        var sprite = new GameObject("Sprite").AddComponent<SpriteRenderer>();
        sprite.sprite = Sprite.Create(ProceduralTextures.Solid(32, 32, Color.white), 32f);
        sprite.color = new Color(1f, 0f, 1f);
        sprite.transform.position = SpritePosition;

        var line = new GameObject("Line").AddComponent<LineRenderer>();
        line.SetPositions(LinePoints);
        line.startWidth = line.endWidth = LineWidth;
        line.startColor = line.endColor = new Color(0f, 1f, 1f);

        var burst = new GameObject("Burst").AddComponent<ParticleSystem>();
        burst.transform.position = BurstPosition;
        burst.main.loop = false;
        burst.main.shape = ParticleShape.Sphere;
        burst.main.radius = 0.2f;
        burst.main.startSpeed = 1.2f;
        burst.main.startSize = 0.25f;
        burst.main.startLifetime = 5f;
        burst.main.rateOverTime = 0f;
        burst.main.startColor = new Color(1f, 1f, 0.2f);
        burst.main.bursts.Add(new ParticleBurst(0f, 60));

        // a second camera draws into a texture every frame; a quad shows that texture
        var monitorCamera = new GameObject("Monitor Camera").AddComponent<Camera>();
        monitorCamera.targetTexture = new RenderTexture(64, 64);
        monitorCamera.clearFlags = CameraClearFlags.SolidColor;
        monitorCamera.backgroundColor = MonitorPicture;
        monitorCamera.cullingMask = 0;
        var monitor = Shape(PrimitiveType.Quad, MonitorPosition, Color.white, Quaternion.Identity);
        monitor.transform.localScale = new Vector3(0.8f, 0.8f, 1f);
        monitor.GetComponent<MeshRenderer>()!.material!.mainTexture = monitorCamera.targetTexture;

        // at one frame the main camera is captured through a temporary render texture, and the picture shown small
        var snapshot = new GameObject("Snapshot").AddComponent<SpriteRenderer>();
        snapshot.transform.position = SnapshotPosition;
        snapshot.gameObject.AddComponent<Snapshot>();

        var label = new GameObject("Label").AddComponent<TextMesh>();
        label.text = "Vokari";
        label.fontSize = 10;
        label.characterSize = 0.6f;
        label.transform.position = LabelPosition;
    }

    /// <summary>Captures the main camera as a screenshot screen does, and shows the result on its own sprite.</summary>
    private sealed class Snapshot : MonoBehaviour
    {
        protected override void LateUpdate()
        {
            if (Time.frameCount != SnapshotFrame || Camera.main is not { } camera) return;
            const int width = 96, height = 160;
            var target = RenderTexture.GetTemporary(width, height, 24);
            camera.targetTexture = target;
            camera.Render();
            camera.targetTexture = null;
            RenderTexture.active = target;
            var picture = new Texture2D(width, height);
            picture.ReadPixels(new RectInt(0, 0, width, height), 0, 0);
            picture.Apply();
            RenderTexture.active = null;
            RenderTexture.ReleaseTemporary(target);
            GetComponent<SpriteRenderer>()!.sprite = Sprite.Create(picture, height / SnapshotSize.Y);
        }
    }

    private static GameObject Shape(PrimitiveType type, Vector3 position, Color color, Quaternion rotation)
    {
        var go = Primitives.Create(type);
        go.transform.position = position;
        go.transform.rotation = rotation;
        go.GetComponent<MeshRenderer>()!.material!.color = color;
        return go;
    }
}
