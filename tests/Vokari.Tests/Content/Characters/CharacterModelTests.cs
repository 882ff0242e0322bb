/*
 * Checks the built model and its animator controller against the catalogue: named colliders, bones
 * and markers, layers, material slots, state tags and ray hits. Most tests build a character in a
 * CharacterHost and look parts up by name through Named, which walks the hierarchy with
 * Descendants. The controller test needs no scene and builds the controller from the definition
 * alone. Names and layers are the contract here, because other code can find these parts only by
 * them.
 */
using System.Numerics;
using Runtime;
using Runtime.Animation;
using Runtime.Physics;
using Runtime.Rendering;
using Vokari.Content.Characters;
using static Vokari.Content.Characters.CharacterNames;

namespace Vokari.Tests.Content.Characters;

public class CharacterModelTests
{
    public static TheoryData<PlayerType> Kinds => new(CharacterCatalogue.Kinds);

    /// <summary>
    /// A missing name gives the readable error, and a duplicate makes SingleOrDefault throw, so
    /// each lookup also proves that the name is unique. The root itself is not searched.
    /// </summary>
    private static Transform Named(Transform root, string name) =>
        Descendants(root).SingleOrDefault(t => t.gameObject.name == name) ?? throw new Xunit.Sdk.XunitException($"no single '{name}' under {root.gameObject.name}");

    /// <summary>
    /// Walks depth first and lazily: a child comes before its own children, and the starting
    /// transform is left out.
    /// </summary>
    private static IEnumerable<Transform> Descendants(Transform t)
    {
        foreach (var child in t)
        {
            yield return child;
            foreach (var d in Descendants(child)) yield return d;
        }
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void EveryKindHasItsTouchCollidersDragBonesMarkersAndSlots(PlayerType type)
    {
        using var h = new CharacterHost(type);
        var model = h.Character.Model.transform;
        var definition = CharacterCatalogue.Get(type);

        // The fifth collider depends on the kind: a tail where there is one, otherwise a leg. The
        // other name must then be absent.
        string[] touch = [Head, Belly, LeftFeet, RightFeet, definition.HasTail ? Tail : Leg];
        foreach (var name in touch)
        {
            var collider = Named(model, name);
            Assert.Equal(CharacterLayers.PlayerAni, collider.gameObject.layer);
            var box = collider.GetComponent<BoxCollider>()!;
            // A box that is almost flat on one axis would be hard to hit, so all three sides need
            // some thickness.
            Assert.True(box.size.X > 0.02f && box.size.Y > 0.02f && box.size.Z > 0.02f, $"{name} box {box.size}");
        }
        Assert.DoesNotContain(Descendants(model), t => t.gameObject.name == (definition.HasTail ? Leg : Tail));
        foreach (var bone in DragBones)
            Assert.Equal(CharacterLayers.Puppet, Named(model, bone).gameObject.layer);
        Assert.Equal(RightHandBone, Named(model, HandPos).parent!.gameObject.name);
        var head = Named(model, HeadPos);
        Assert.True(head.position.Y > Named(model, Belly).position.Y, "the head marker stands above the belly");
        Assert.Equal(model.localPosition, h.Character.PlayerPos.localPosition);
        Assert.Equal(PlayerPos, h.Character.PlayerPos.gameObject.name);

        var body = Named(model, BodyRenderer).GetComponent<MeshRenderer>()!;
        var slots = body.sharedMaterials;
        Assert.True(slots.Length >= 2);
        // Order counts as well as names, since materials are replaced by slot index.
        Assert.Equal(definition.Slots.Select(s => s.Name), slots.Select(m => m!.name));
        // Each main colour has to be visible on at least one renderer, not merely listed in the
        // definition.
        Assert.All(definition.MainColors, c => Assert.Contains(Descendants(model), t => t.GetComponent<MeshRenderer>()?.sharedMaterial?.color == c));
        Assert.Empty(h.Problems());
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void EveryParameterOfTheControllerLeadsToAStateAndTheRestingStatesAreTaggedForSpeech(PlayerType type)
    {
        var definition = CharacterCatalogue.Get(type);
        var controller = CharacterAnimatorFactory.Build(definition, CharacterStates.For(definition));
        var machine = controller.BaseMachine;
        // an entry with variants may sit in a sub-state machine of its own
        var all = machine.States.Concat(machine.StateMachines.SelectMany(m => m.States)).ToList();
        // ToDictionary throws on a repeated key, so state names must be unique even across
        // sub-state machines.
        var states = all.ToDictionary(s => s.Name);

        string[] required = [EnterGame, EnterAction, EnterTouch, HeadFall, ActionType, TouchType, Speak, Listen, Thinking];
        Assert.All(required, p => Assert.True(controller.HasParameter(p), p));
        // Gathers the parameters that some transition condition reads, from any-state transitions
        // and from the states' own. A parameter outside this set could be set without effect.
        var used = machine.AnyStateTransitions.Concat(all.SelectMany(s => s.Transitions))
            .SelectMany(t => t.Conditions).Select(c => c.Parameter).ToHashSet();
        Assert.All(controller.Parameters, p => Assert.Contains(p.Name, used));

        Assert.Equal(TagEnterGame, states[CharacterStates.EnterState].Tag);
        Assert.Equal(TagTalk, states[CharacterStates.TalkState].Tag);
        Assert.Equal(TagIdle, states[CharacterStates.ListenState].Tag);
        Assert.Equal(TagIdle, states[CharacterStates.ThinkingState].Tag);
        Assert.Equal(TagIdle, machine.DefaultState!.Tag);
        for (var n = 1; n <= definition.BigActionCount; n++) Assert.Equal(TagBigAction, states[ActionState(n)].Tag);
        Assert.True(definition.BigActionCount >= 6);
        Assert.All(TouchStates.Append(TouchHeadAfterFall), s => Assert.True(states.ContainsKey(s), s));
        // Only the panda has these three states, each with a tag of its own.
        if (type == PlayerType.Panda)
            Assert.Equal([TagMusic1, TagMusic2, TagFight], new[] { "Dance1", "Dance2", "Fight" }.Select(s => states[s].Tag));
    }

    [Theory]
    [InlineData(PlayerType.Dog)]
    [InlineData(PlayerType.SweetGirl)]
    [InlineData(PlayerType.Giraffe)]
    public void ARayFromTheFrontFindsTheTouchCollidersOnTheirLayerAndTheBonesOnTheirs(PlayerType type)
    {
        using var h = new CharacterHost(type);
        h.Step();
        var model = h.Character.Model.transform;
        foreach (var name in new[] { Head, Belly })
        {
            var target = Named(model, name).position;
            // The ray starts 20 in front of the target on the negative Z side and travels along
            // positive Z. The mask 1 << layer lets it see a single layer, so a bone in front
            // cannot block a touch collider.
            Assert.True(Physics.Raycast(target + new Vector3(0f, 0f, -20f), Vector3.UnitZ, out var hit, 800f, 1 << CharacterLayers.PlayerAni), name);
            Assert.Equal(name, hit.collider.gameObject.name);
        }
        var hand = Named(model, LeftHandBone).position;
        // The same shot with the other mask must find the hand bone, which shows that the two sets
        // do not hide each other.
        Assert.True(Physics.Raycast(hand + new Vector3(0f, 0f, -20f), Vector3.UnitZ, out var grab, 100f, 1 << CharacterLayers.Puppet));
        Assert.Equal(LeftHandBone, grab.collider.gameObject.name);
        // The layer numbers in the code must agree with the names known to the runtime.
        Assert.Equal(CharacterLayers.PlayerAni, LayerMask.NameToLayer(CharacterLayers.PlayerAniName));
        Assert.Equal(CharacterLayers.Puppet, LayerMask.NameToLayer(CharacterLayers.PuppetName));
    }

    /// <summary>
    /// A suffix after the head name still gives 1, while for the feet the final digit chooses
    /// between 3 and 4. Case matters: TouchHead gives 0, just like a state that is no touch.
    /// </summary>
    [Theory]
    [InlineData("touchHead", 1)]
    [InlineData("touchHead_1", 1)]
    [InlineData("touchBelly", 2)]
    [InlineData("touchFeet1", 3)]
    [InlineData("touchFeet2", 4)]
    [InlineData("turnLeft", 5)]
    [InlineData("turnRight", 6)]
    [InlineData("turnUp", 7)]
    [InlineData("touchLeg", 8)]
    [InlineData("Idle", 0)]
    [InlineData("TouchHead", 0)]
    public void TouchTypeIsReadFromTheStateName(string state, int type) => Assert.Equal(type, TouchTypeOfState(state));
}
