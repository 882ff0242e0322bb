/*
 * Builds the sky-flight world from primitives and generated tones, with no state kept between
 * calls beyond the fixed clips and colours. Ground, Sounds, CameraRig and TimesOfDay each create
 * their own objects and hand back what the caller has to wire up. Behaviour comes from the
 * components they attach: scenery scatters itself, music removes its own duplicates, and the time
 * of day advances when its Start runs. Part is the common step behind every visible shape.
 */
using System.Numerics;
using Runtime;
using Runtime.Audio;
using Runtime.Physics;
using Runtime.Rendering;
using Vokari.Minigames.Menu;

namespace SkyFlightGame;

/// <summary>
/// What both sky-flight scenes share: the ground sections with scattered scenery (and, in the game, the rock pillars
/// to steer round), the music that plays on across them, the tagged sound source, the times of day and the sounds.
/// </summary>
internal static class SFGWorld
{
    public const string MusicTag = "Music";
    public const string SoundTag = "Sound";
    public const float SectionSize = 100f;
    public static readonly Color DaySky = Color.FromBytes(140, 200, 245);

    public static readonly AudioClip Click = GameTones.Tone("sfg-click", 900f, 0.05f, 0.25f);
    public static readonly AudioClip Pass = GameTones.Sweep("sfg-pass", 700f, 1400f, 0.3f);

    private static readonly AudioClip Music = GameTones.Notes("sfg-music", 0.24f,
        330f, 392f, 494f, 0f, 440f, 392f, 330f, 0f, 294f, 330f, 392f, 0f, 370f, 330f, 294f, 0f);

    public static Material Paint(string name, Color colour) => new() { name = name, color = colour };

    /// <summary>
    /// Position and scale are in the parent's space, because the part is attached before they are
    /// set. The material is shared, not copied, so recolouring it changes every part built with it.
    /// </summary>
    public static GameObject Part(Transform parent, PrimitiveType type, Vector3 at, Vector3 scale, Material material, string name)
    {
        var go = Primitives.Create(type, name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = at;
        go.transform.localScale = scale;
        go.GetComponent<MeshRenderer>()!.sharedMaterial = material;
        return go;
    }

    /// <summary>The music object (it survives scene loads; a later copy removes itself) and the sound object.</summary>
    public static AudioSource Sounds()
    {
        var music = new GameObject("Music") { tag = MusicTag };
        var source = music.AddComponent<AudioSource>();
        source.clip = Music;
        source.loop = true;
        // The tag must already be set here: SFGGlobalMusic counts the tagged objects in Awake,
        // itself included. One means it stays; two mean an earlier one is playing and this copy
        // goes.
        music.AddComponent<SFGGlobalMusic>().musicTag = MusicTag;
        var sound = new GameObject("Sound") { tag = SoundTag };
        // The caller gets the source for short effects, not the music's.
        return sound.AddComponent<AudioSource>();
    }

    /// <summary>Ground sections along Z from 0, each <see cref="SectionSize"/> long, with trees and hills; pillars when asked.</summary>
    public static List<Transform> Ground(int count, bool pillars)
    {
        var grass = Paint("Meadow", Color.FromBytes(120, 190, 90));
        var field = Paint("Field", Color.FromBytes(170, 205, 100));
        var trunk = Paint("Trunk", Color.FromBytes(110, 75, 45));
        var leaves = Paint("Leaves", Color.FromBytes(60, 140, 70));
        var hill = Paint("Hill", Color.FromBytes(95, 160, 85));
        var rock = Paint("Rock", Color.FromBytes(150, 130, 120));
        var sections = new List<Transform>();
        for (var s = 0; s < count; s++)
        {
            var section = new GameObject("Section" + s).transform;
            section.position = new Vector3(0f, 0f, s * SectionSize);
            sections.Add(section);
            // One unit thick and centred at -0.5, so the surface lies at height 0; centred half a
            // section on, so it runs from the section's origin to the next one. Odd and even
            // sections alternate in colour.
            Part(section, PrimitiveType.Cube, new Vector3(0f, -0.5f, SectionSize / 2f), new Vector3(240f, 1f, SectionSize), (s & 1) == 0 ? grass : field, "Ground");
            for (var i = 0; i < 14; i++)
            {
                // Sides alternate while the distance grows in steps of 9 from 8 to 62, then starts
                // over: i = 0 gives x -8, i = 1 gives 17, i = 7 gives 8. The second seven thus
                // mirror the first, and with a shift of at most 3 a tree's centre stays 5 or more
                // from the middle.
                var x = (i % 2 == 0 ? -1f : 1f) * (8f + 9f * (i % 7));
                var z = 7f * i + 3f;
                var tree = new GameObject("Tree");
                tree.transform.SetParent(section, false);
                tree.transform.localPosition = new Vector3(x, 0f, z);
                Part(tree.transform, PrimitiveType.Cylinder, new Vector3(0f, 1f, 0f), new Vector3(0.6f, 1f, 0.6f), trunk, "Trunk");
                Part(tree.transform, PrimitiveType.Cube, new Vector3(0f, 3f, 0f), new Vector3(2.6f, 2.6f, 2.6f), leaves, "Crown");
                tree.AddComponent<SFGRandomizeTransform>().randomHorizontal = 3f;
            }
            foreach (var x in new[] { -70f, 75f })
            {
                // Centred at ground level, so only the upper half of the sphere shows as a hill.
                var mound = Part(section, PrimitiveType.Sphere, new Vector3(x, 0f, 50f), new Vector3(60f, 30f, 90f), hill, "Hill");
                mound.AddComponent<SFGRandomizeTransform>().randomHorizontal = 6f;
            }
            if (!pillars) continue;
            foreach (var (x, z) in new[] { (-14f, 20f), (16f, 48f), (-4f, 72f), (24f, 92f) })
            {
                // Each section moves its pillars 3 further right, so the pattern does not repeat
                // exactly: the first stands at x -17 in section 0, -14 in section 1 and -11 in
                // section 2.
                var pillar = Part(section, PrimitiveType.Cylinder, new Vector3(x + (s - 1) * 3f, 10f, z), new Vector3(2.4f, 10f, 2.4f), rock, "Pillar");
                var box = pillar.AddComponent<CapsuleCollider>();
                // As a trigger it does not push the bird; touching it reaches
                // SFGPlayerControls.OnTriggerEnter, which deals with the lives.
                box.isTrigger = true;
            }
        }
        return sections;
    }

    /// <summary>Day, sunset and night: a sun or moon in the distance, the sky and the haze on the horizon.</summary>
    public static SFGTimesOfDay TimesOfDay(Transform follow)
    {
        var holder = new GameObject("TimesOfDay");
        var cycle = holder.AddComponent<SFGTimesOfDay>();
        var sky = new GameObject("Sky").transform;
        // Hung on the followed transform, so sun, moon and haze keep their distance and are never
        // reached.
        sky.SetParent(follow, false);
        // Has a material of its own, since NextTimeOfDay recolours it. At 420 it stands behind the
        // sun and moon at 400.
        var haze = Part(sky, PrimitiveType.Cube, new Vector3(0f, 4f, 420f), new Vector3(1400f, 14f, 1f), Paint("Haze", Color.white), "Haze");
        cycle.haze = haze.GetComponent<MeshRenderer>();
        (string Name, Color Body, Vector3 At, Color Sky, Color Fog)[] times =
        [
            ("Sun", Color.FromBytes(255, 235, 120), new Vector3(60f, 120f, 400f), DaySky, Color.FromBytes(210, 235, 250)),
            ("SettingSun", Color.FromBytes(255, 140, 60), new Vector3(-80f, 45f, 400f), Color.FromBytes(245, 170, 120), Color.FromBytes(250, 200, 170)),
            ("Moon", Color.FromBytes(235, 235, 250), new Vector3(40f, 110f, 400f), Color.FromBytes(30, 40, 90), Color.FromBytes(60, 70, 120)),
        ];
        foreach (var t in times)
        {
            var body = Part(sky, PrimitiveType.Sphere, t.At, new Vector3(30f, 30f, 30f), Paint(t.Name, t.Body), t.Name);
            // All start hidden; NextTimeOfDay shows the one it picks. The list order is the order
            // of the cycle.
            body.SetActive(false);
            cycle.timesOfDay.Add(new SFGTimesOfDay.TimeOfDay { light = body, sky = t.Sky, fogColor = t.Fog });
        }
        // Start advances the index before showing anything, so from index 0 the first cycle shows
        // SettingSun, then Moon, then wraps round to Sun.
        cycle.changeOnStart = true;
        return cycle;
    }

    /// <summary>A camera rig whose first child is the pivot the bird leans; the camera sits behind and above.</summary>
    public static Transform CameraRig(Vector3 offset, float pitch)
    {
        var rig = new GameObject("CameraRig").transform;
        // Three levels keep the movements apart: the rig takes the bird's position, the pivot its
        // lean, and the camera only its offset, so leaning swings the camera round the bird.
        var pivot = new GameObject("Pivot").transform;
        pivot.SetParent(rig, false);
        // The tag lets Camera.main find this camera when the time of day sets the sky.
        var camera = new GameObject("Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.transform.SetParent(pivot, false);
        camera.transform.localPosition = offset;
        camera.transform.localEulerAngles = new Vector3(pitch, 0f, 0f);
        camera.fieldOfView = 60f;
        // The sky is just the background colour, so the camera must clear to it.
        camera.clearFlags = CameraClearFlags.SolidColor;
        return rig;
    }
}
