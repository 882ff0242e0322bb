namespace Vokari.Content.Characters;

/// <summary>
/// The big actions each character offers on the home screen and to the chat, numbered as its action table and its
/// props count them. Actions 1 to 5 are on every character's buttons; a prop that plays on a number gives that
/// button its name (the clown's 4 is the juggling, the lion's 4 the trampoline). Action 6 is the extra move that a
/// video unlocks and 7 the hat greeting: those keep buttons of their own.
/// </summary>
public static class CharacterActions
{
    private static readonly HomeAction[] Shared =
    [
        new(1, "dance", HomeIcon.Note),
        new(2, "jump", HomeIcon.ArrowUp),
        new(3, "wave", HomeIcon.Hand),
        new(4, "celebrate", HomeIcon.Star),
        new(5, "bow", HomeIcon.ArrowDown),
    ];

    private static readonly Lazy<IReadOnlyDictionary<PlayerType, IReadOnlyList<HomeAction>>> Tables = new(() =>
        CharacterCatalogue.Kinds.ToDictionary(t => t, t => (IReadOnlyList<HomeAction>)Merge(Own(t))));

    /// <summary>The character's big actions in button order (by number).</summary>
    public static IReadOnlyList<HomeAction> Of(PlayerType type) => Tables.Value[type];

    /// <summary>The actions that props and motions of the character's own replace in the shared set.</summary>
    private static HomeAction[] Own(PlayerType type) => type switch
    {
        PlayerType.Tyrannosaurus =>
            [new(1, "roar", HomeIcon.Roar), new(4, "charge", HomeIcon.Charge), new(5, "stone_smash", HomeIcon.Rock)],
        PlayerType.Clown => [new(2, "trampoline", HomeIcon.Bounce), new(4, "juggle", HomeIcon.Balls)],
        PlayerType.ParrotCouple => [new(4, "egg", HomeIcon.Egg)],
        PlayerType.Cat => [new(4, "walk", HomeIcon.Walk)],
        PlayerType.Dog => [new(4, "go_crazy", HomeIcon.Spiral)],
        PlayerType.SweetGirl => [new(4, "cake", HomeIcon.Cake)],
        PlayerType.ThreeLion => [new(4, "trampoline", HomeIcon.Bounce)],
        PlayerType.ThreeElephant => [new(4, "ball", HomeIcon.Ball)],
        PlayerType.Fox => [new(2, "walk", HomeIcon.Walk), new(4, "big_jump", HomeIcon.ArrowUp)],
        PlayerType.KingKong =>
        [
            new(1, "chest_beat", HomeIcon.Fist), new(2, "walk", HomeIcon.Walk), new(3, "climb", HomeIcon.Tree),
            new(4, "big_jump", HomeIcon.ArrowUp), new(5, "swing", HomeIcon.Swing),
        ],
        PlayerType.PrettyGirl => [new(2, "mirror", HomeIcon.Mirror), new(4, "flowers", HomeIcon.Flower)],
        PlayerType.Donkey => [new(4, "carrot", HomeIcon.Carrot)],
        PlayerType.TeddyDog => [new(4, "wash", HomeIcon.Bubbles)],
        PlayerType.SantaClaus => [new(4, "gift", HomeIcon.Gift)],
        _ => [],
    };

    private static HomeAction[] Merge(HomeAction[] own) =>
        [.. Shared.Select(shared => own.FirstOrDefault(a => a.Number == shared.Number) ?? shared)];
}
