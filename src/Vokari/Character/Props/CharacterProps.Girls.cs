using System.Numerics;
using Runtime;
using Runtime.Rendering;
using Vokari.Character;
using Vokari.Content.Characters;

namespace Item;

/// <summary>The home scene's props: the sweet girl's cake and the pretty girl's flowers and mirror.</summary>
public static partial class CharacterProps
{
    private static void GlidingCake(Transform holder, PlayerAniController controller)
    {
        var prop = Add<MoveItemStan>(holder, controller);
        // Held at 0.13 and thrown at 0.26 of its own size.
        var cake = Ball(holder, "Cake", new Color(0.95f, 0.6f, 0.75f), 1f);
        cake.SetActive(false);
        prop.HandPos = controller.transform;
        prop.TargetPos = Marker(holder, "CakeTarget", new(0.7f, 1.9f, -0.4f));
        (prop.ChildItem, prop.ThrowTime, prop.MoveTime) = (cake, 1.5f, 4f);
    }

    private static void Flowers(BuiltCharacter built, Transform holder, PlayerAniController controller)
    {
        var prop = Add<MoveItemLadyStan2>(holder, controller);
        Color[] colors = [new(0.95f, 0.3f, 0.45f), new(0.98f, 0.85f, 0.25f), new(0.6f, 0.45f, 0.95f)];
        prop.ChildItems = [.. colors.Select((c, i) =>
        {
            // The thrown object keeps scale 1 in the hand; its look is a small child.
            var flower = new GameObject("Flower" + i);
            flower.transform.SetParent(holder, false);
            var look = Ball(flower.transform, "Bloom", c, 0.18f);
            var control = flower.AddComponent<ItemControl>();
            control.mat = look.GetComponent<MeshRenderer>();
            var collider = flower.AddComponent<Runtime.Physics.SphereCollider>();
            collider.radius = 0.09f;
            control.coll = collider;
            control.rigid = flower.AddComponent<Runtime.Physics.Rigidbody>();
            // heavy enough that the throw lands on the lawn in front of her, short of the buttons
            control.rigid.mass = 2.5f;
            flower.SetActive(false);
            return flower;
        })];
        prop.HandPos = built.Rig.RightHand ?? controller.transform;
        prop.PlayerTrans = controller.transform;
        (prop.ThrowTime, prop.MoveTime) = (1.2f, 5f);
    }

    /// <summary>The big action that brings out the pretty girl's mirror.</summary>
    public const int MirrorAction = 2;

    /// <summary>A framed mirror behind the character, turned a little toward the camera, so it shows her back.</summary>
    private static void Mirror(Transform holder, PlayerAniController controller)
    {
        var prop = Add<MoveMirror>(holder, controller);
        (prop.CurrentAniType, prop.MoveTime) = (MirrorAction, 8f);
        var mirror = new GameObject("Mirror");
        mirror.transform.SetParent(holder, false);
        mirror.transform.localPosition = new Vector3(1.05f, 1.25f, 1.4f);
        // its forward axis is the mirror's normal, toward the viewer
        mirror.transform.localRotation = Quaternions.Euler(0f, -160f, 0f);
        mirror.AddComponent<MirrorScript>().TextureSize = 512;

        Block(mirror.transform, PrimitiveType.Cube, "Frame", new Color(0.85f, 0.62f, 0.2f), new(0f, 0f, -0.05f), new(1.1f, 1.6f, 0.06f));

        var surface = Primitives.Create(PrimitiveType.Quad, "Surface");
        surface.layer = MirrorScript.NeverReflectedLayer;
        surface.transform.SetParent(mirror.transform, false);
        surface.transform.localScale = new Vector3(0.95f, 1.45f, 1f);
        surface.GetComponent<MeshRenderer>()!.sharedMaterial = new Material { name = "MirrorSurface", color = new Color(0.92f, 0.96f, 1f), projectMainTextureFromScreen = true };
        surface.AddComponent<MirrorReflectionScript>();

        var cameraNode = new GameObject("MirrorCamera");
        cameraNode.transform.SetParent(mirror.transform, false);
        // drawn only on demand, by the surface
        cameraNode.AddComponent<Camera>().enabled = false;
        cameraNode.AddComponent<MirrorCameraScript>().MirrorObject = surface;

        mirror.SetActive(false);
        prop.ChildItem = mirror;
    }
}
