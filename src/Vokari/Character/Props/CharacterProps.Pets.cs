/*
 * Builds the props of several animal characters: the elephant's ball, the companion for the cat
 * and the fox, the dog's second material, the teddy dog's washing set and the donkey's walk and
 * carrot. The methods share one pattern: make a script, build its shapes under the holder, switch
 * them off, then hand over references and timings. Positions are relative to the holder, whose
 * origin is the character's place, so walks back or in end at zero. The wash and the donkey also
 * reach onto the controller's own object.
 */
using System.Numerics;
using Runtime;
using Runtime.Rendering;
using Vokari.Character;
using Vokari.Content.Characters;

namespace Item;

/// <summary>The home scene's props: the elephant's ball, the cat's and fox's companion walks, the crazy dog, the teddy dog's wash and the donkey's walk and carrot.</summary>
public static partial class CharacterProps
{
    private static void BallGame(Transform holder, PlayerAniController controller)
    {
        var game = Add<MoveItemEleBall>(holder, controller);
        var ball = Ball(holder, "EleBall", new Color(0.95f, 0.3f, 0.3f), 0.45f);
        // ItemMove ends at this same point, so the ball finishes its round where it began; change
        // both together.
        ball.transform.localPosition = new Vector3(0.6f, 0.23f, -0.3f);
        ball.SetActive(false);
        game.ChildItem = ball;
        // the step to the ball keeps the rest facing, so it goes forward and aside, face first
        game.PathStart = Path(holder, "PathStart", [.. Enumerable.Range(1, 6).Select(i => new Vector3(0.05f, 0f, -0.075f) * i)]);
        // round corners: the face looks a tenth of the way ahead and would cut a sharp one
        game.PathMove = Path(holder, "PathMove", new(0.65f, 0f, -0.3f), new(0.85f, 0f, 0.35f), new(0.55f, 0f, 0.85f), new(0.1f, 0f, 0.6f), new(0f, 0f, 0f));
        // Runs roughly alongside PathMove but further out, with y held at 0.23, about half the
        // ball's 0.45 size, so it stays on the ground.
        game.ItemMove = Path(holder, "ItemMove", new(0.9f, 0.23f, -0.5f), new(1.1f, 0.23f, 0.4f), new(0.6f, 0.23f, 1.1f), new(0.6f, 0.23f, -0.3f));
    }

    /// <summary>
    /// Fills in a walk the caller has already added: the fox passes action 2 and a grey pet, the
    /// cat action 4 and an orange one.
    /// </summary>
    private static void Companion(CompanionWalk walk, Transform holder, Color color, int action)
    {
        walk.CurrentAniType = action;
        walk.MoveTime = 12f;
        walk.FoxMoveTime = 1.5f;
        walk.FoxBackTime = 5f;
        var pet = new GameObject("Companion");
        pet.transform.SetParent(holder, false);
        pet.transform.localPosition = new Vector3(-0.9f, 0f, 0.5f);
        var body = Ball(pet.transform, "CompanionBody", color, 0.35f);
        body.transform.localPosition = new Vector3(0f, 0.22f, 0f);
        // Overrides the 0.35 Ball gave, making the body longer along x, the side where the head is
        // placed.
        body.transform.localScale = new Vector3(0.45f, 0.3f, 0.3f);
        Ball(pet.transform, "CompanionHead", color, 0.24f).transform.localPosition = new Vector3(0.22f, 0.42f, 0f);
        pet.SetActive(false);
        walk.Item = pet;
        walk.FoxMovePos = Marker(holder, "FoxMovePos", new(-0.55f, 0f, 0.9f));
        // The character's own place, at the holder's origin, while the pet itself starts at (-0.9,
        // 0, 0.5).
        walk.FoxIdlePos = Marker(holder, "FoxIdlePos", Vector3.Zero);
    }

    private static void CrazyDog(BuiltCharacter built, Transform holder, PlayerAniController controller)
    {
        var body = built.Model.GetComponentsInChildren<MeshRenderer>(true).FirstOrDefault(r => r.gameObject.name == CharacterNames.BodyRenderer);
        // With no body renderer, or one without a material, the prop is not added at all, since
        // there would be nothing to swap or restore.
        if (body?.sharedMaterial is not { } normal) return;
        var crazy = Add<MoveItemCrazyDog>(holder, controller);
        (crazy.MeshRender, crazy.NormalMaterial, crazy.DelayStart) = (body, normal, 0.5f);
        // A separate material, so the normal one keeps its colour and can be put back.
        crazy.CrazyMaterial = new Material { name = normal.name + " (crazy)", color = new Color(0.95f, 0.3f, 0.85f) };
    }

    private static void Wash(Transform holder, PlayerAniController controller)
    {
        var wash = Add<MoveItemWash>(holder, controller);
        // The name comes from the wash script's own constant, so the two cannot drift apart.
        var sponge = Block(holder, PrimitiveType.Cube, MoveItemWash.SpongeName, new Color(0.98f, 0.86f, 0.3f), new(0.45f, 1.9f, -0.9f), new(0.32f, 0.2f, 0.22f));
        sponge.AddComponent<Runtime.Physics.BoxCollider>();
        var foam = new GameObject("Foam");
        // As a child of the sponge the foam moves with it and takes on its scale: a local height
        // of 0.6 becomes 0.6 * 0.2 = 0.12 above the sponge's centre.
        foam.transform.SetParent(sponge.transform, false);
        for (var i = 0; i < 4; i++)
            Ball(foam.transform, "Foam" + i, new Color(1f, 1f, 1f), 0.5f).transform.localPosition = new Vector3(-0.4f + 0.27f * i, 0.6f, 0f);
        // Hidden on its own, so the sponge can appear before there is any foam.
        foam.SetActive(false);
        var hand = Ball(holder, "GuideHand", new Color(1f, 0.8f, 0.65f), 0.16f);
        hand.transform.localPosition = new Vector3(0.7f, 1.7f, -1f);
        hand.SetActive(false);
        var bubbles = new GameObject[5];
        // Spreads the bubbles over the body: sizes alternate between 0.12 and 0.15, and heights
        // cycle through 0.5, 0.65 and 0.8. Bubble 3, for example, gets size 0.15 at x 0.16 and
        // height 0.5.
        for (var i = 0; i < bubbles.Length; i++)
        {
            bubbles[i] = Ball(holder, "Bubble" + i, new Color(0.85f, 0.95f, 1f), 0.12f + 0.03f * (i % 2));
            bubbles[i].transform.localPosition = new Vector3(-0.35f + 0.17f * i, 0.5f + 0.15f * (i % 3), -0.45f);
            bubbles[i].SetActive(false);
        }
        sponge.SetActive(false);
        (wash.ChildItem, wash.Effect, wash.GuideHand, wash.BodyEffect) = (sponge, foam, hand, bubbles);
        // Sits on the wash prop's object and loops, but does not play on waking, so the scrubbing
        // is heard only once something starts it.
        wash.WashAudio = wash.gameObject.AddComponent<Runtime.Audio.AudioSource>();
        (wash.WashAudio.clip, wash.WashAudio.loop, wash.WashAudio.playOnAwake) = (CharacterSounds.Scrub(), true, false);

        // on the model, where the wash clip's events arrive
        var particles = controller.gameObject.AddComponent<ItemParticle>();
        particles.playerControl = controller;
        particles.ParticleSet = WashBubbles(holder);
    }

    /// <summary>Soap bubbles drifting up around the body, hidden until the wash clip shows them.</summary>
    private static GameObject WashBubbles(Transform holder)
    {
        var set = new GameObject("WashParticles");
        set.transform.SetParent(holder, false);
        set.transform.localPosition = new Vector3(0f, 0.9f, -0.35f);
        var ps = set.AddComponent<ParticleSystem>();
        ps.main.shape = ParticleShape.Sphere;
        ps.main.radius = 0.45f;
        ps.main.startSpeed = 0.35f;
        // Negative gravity makes the bubbles rise instead of fall.
        ps.main.gravityModifier = -0.06f;
        ps.main.startSize = 0.18f;
        ps.main.endSizeMultiplier = 1.6f;
        ps.main.startLifetime = 1.6f;
        // With a lifetime of 1.6 seconds, this keeps about 24 * 1.6 = 38 bubbles in the air.
        ps.main.rateOverTime = 24f;
        ps.main.startColor = new Color(0.72f, 0.88f, 1f, 0.95f);
        // Zero alpha lets a bubble fade out while it grows, instead of vanishing at once.
        ps.main.endColor = new Color(1f, 1f, 1f, 0f);
        set.SetActive(false);
        return set;
    }

    /// <summary>
    /// The donkey's walk in, and a carrot it munches on action 4 while the camera comes close; its dress-up set-up
    /// hands both the donkey it shows and subscribes the walk.
    /// </summary>
    private static void DonkeyWalk(Transform holder, PlayerAniController controller)
    {
        // Not made through Add, and no controller is assigned here; the walk is passed to the
        // dress-up set-up below.
        var walk = new GameObject(nameof(MovePrologueDonkey)).AddComponent<MovePrologueDonkey>();
        walk.transform.SetParent(holder, false);
        // from the back of the lawn, between the button columns all the way
        walk.StartPos = Marker(holder, "DonkeyStartPos", new(0.7f, 0f, 3.2f));
        walk.Path = Path(holder, "DonkeyPath", new(0.75f, 0f, 2.2f), new(0.1f, 0f, 1.1f), new(-0.2f, 0f, 0.45f), new(0f, 0f, 0f));
        walk.MoveTime = 2.5f;

        var carrot = Add<MoveItems2>(holder, controller);
        var item = new GameObject("Carrot");
        item.transform.SetParent(holder, false);
        item.transform.localPosition = new Vector3(0.1f, 0.22f, -0.85f);
        item.transform.localRotation = Quaternions.Euler(0f, 0f, 70f);
        Block(item.transform, PrimitiveType.Capsule, "Root", new Color(0.98f, 0.5f, 0.1f), Vector3.Zero, new(0.12f, 0.22f, 0.12f));
        Block(item.transform, PrimitiveType.Sphere, "Leaves", new Color(0.25f, 0.65f, 0.2f), new(0f, 0.25f, 0f), new(0.14f, 0.12f, 0.14f));
        item.SetActive(false);
        (carrot.ChildItem, carrot.MoveTime) = (item, 7f);
        carrot.Clips = [CharacterSounds.Tone("Munch1", 0.25f, 240f, 0.6f), CharacterSounds.Tone("Munch2", 0.25f, 220f, 0.6f)];
        // Start times matched by index to the clips: the first munch at 1.5 seconds, the second at
        // 3.
        carrot.ClipTime = [1.5f, 3f];
        (carrot.IsCameraMove, carrot.DelayTime, carrot.MoveCameraTime, carrot.DelayBackTime) = (true, 0.5f, 1f, 4f);
        carrot.Movetarget = Marker(holder, "CarrotView", new(-0.1f, 1.2f, -5.6f));
        // Replaces the character heading Marker sets with a plain 8 degree pitch, because this
        // marker is a view for the camera and not a place to stand.
        carrot.Movetarget.localRotation = Quaternions.Euler(8f, 0f, 0f);

        // The set-up component must already be on the controller's object; without it the walk and
        // carrot are still built but not handed over.
        if (controller.GetComponent<Vokari.Dressup.DressInitDonkey>() is { } setUp)
        {
            setUp.PrologueSet = walk;
            setUp.ItemsSet = [carrot];
        }
    }
}
