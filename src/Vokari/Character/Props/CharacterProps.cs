using System.Numerics;
using Runtime;
using Runtime.Rendering;
using Vokari.Character;
using Vokari.Content.Characters;

namespace Item;

/// <summary>
/// The props each character carries in a home scene, made beside its model under <c>holder</c>, so they wake and
/// sleep with the character they belong to.
/// </summary>
public static class CharacterProps
{
    public static void Attach(PlayerType type, BuiltCharacter built, Transform holder, PlayerAniController controller)
    {
        switch (type)
        {
            case PlayerType.Clown: Juggling(built, holder, controller); break;
            case PlayerType.Dog: CrazyDog(built, holder, controller); break;
            case PlayerType.Fox: Add<MoveFoxJump>(holder, controller); break;
            case PlayerType.TeddyDog: Wash(holder, controller); break;
        }
    }

    private static T Add<T>(Transform holder, PlayerAniController controller) where T : PropScript, new()
    {
        var go = new GameObject(typeof(T).Name);
        go.transform.SetParent(holder, false);
        var prop = go.AddComponent<T>();
        prop.playerControl = controller;
        return prop;
    }

    private static GameObject Ball(Transform parent, string name, Color color, float size)
    {
        var ball = Primitives.Create(PrimitiveType.Sphere, name);
        ball.transform.SetParent(parent, false);
        ball.transform.localScale = new Vector3(size);
        ball.GetComponent<MeshRenderer>()!.sharedMaterial = new Material { name = name, color = color };
        return ball;
    }

    private static void Juggling(BuiltCharacter built, Transform holder, PlayerAniController controller)
    {
        var juggle = Add<MoveItemClownJuggle>(holder, controller);
        var balls = new GameObject("JuggleBalls");
        balls.transform.SetParent(holder, false);
        // Above the head, where the hands throw them.
        var head = built.Model.GetComponentsInChildren<Transform>(true).FirstOrDefault(t => t.gameObject.name == CharacterNames.HeadPos);
        balls.transform.localPosition = new Vector3(0f, (head is null ? 1.3f : head.position.Y - holder.position.Y) + 0.2f, -0.3f);
        balls.AddComponent<JuggleBalls>();
        Color[] colors = [new(0.95f, 0.25f, 0.25f), new(0.25f, 0.55f, 0.95f), new(0.98f, 0.85f, 0.2f)];
        for (var i = 0; i < colors.Length; i++) Ball(balls.transform, "Ball" + i, colors[i], 0.13f);
        balls.SetActive(false);
        juggle.ChildItem = balls;
    }

    private static void CrazyDog(BuiltCharacter built, Transform holder, PlayerAniController controller)
    {
        var body = built.Model.GetComponentsInChildren<MeshRenderer>(true).FirstOrDefault(r => r.gameObject.name == CharacterNames.BodyRenderer);
        if (body?.sharedMaterial is not { } normal) return;
        var crazy = Add<MoveItemCrazyDog>(holder, controller);
        (crazy.MeshRender, crazy.NormalMaterial, crazy.DelayStart) = (body, normal, 0.5f);
        crazy.CrazyMaterial = new Material { name = normal.name + " (crazy)", color = new Color(0.95f, 0.3f, 0.85f) };
    }

    private static void Wash(Transform holder, PlayerAniController controller)
    {
        var wash = Add<MoveItemWash>(holder, controller);
        var sponge = Primitives.Create(PrimitiveType.Cube, MoveItemWash.SpongeName);
        sponge.transform.SetParent(holder, false);
        sponge.transform.localPosition = new Vector3(0.45f, 1.9f, -0.9f);
        sponge.transform.localScale = new Vector3(0.32f, 0.2f, 0.22f);
        sponge.GetComponent<MeshRenderer>()!.sharedMaterial = new Material { name = "Sponge", color = new Color(0.98f, 0.86f, 0.3f) };
        sponge.AddComponent<Runtime.Physics.BoxCollider>();
        var foam = new GameObject("Foam");
        foam.transform.SetParent(sponge.transform, false);
        for (var i = 0; i < 4; i++)
            Ball(foam.transform, "Foam" + i, new Color(1f, 1f, 1f), 0.5f).transform.localPosition = new Vector3(-0.4f + 0.27f * i, 0.6f, 0f);
        foam.SetActive(false);
        var hand = Ball(holder, "GuideHand", new Color(1f, 0.8f, 0.65f), 0.16f);
        hand.transform.localPosition = new Vector3(0.7f, 1.7f, -1f);
        hand.SetActive(false);
        var bubbles = new GameObject[5];
        for (var i = 0; i < bubbles.Length; i++)
        {
            bubbles[i] = Ball(holder, "Bubble" + i, new Color(0.85f, 0.95f, 1f), 0.12f + 0.03f * (i % 2));
            bubbles[i].transform.localPosition = new Vector3(-0.35f + 0.17f * i, 0.5f + 0.15f * (i % 3), -0.45f);
            bubbles[i].SetActive(false);
        }
        sponge.SetActive(false);
        (wash.ChildItem, wash.Effect, wash.GuideHand, wash.BodyEffect) = (sponge, foam, hand, bubbles);
    }
}
