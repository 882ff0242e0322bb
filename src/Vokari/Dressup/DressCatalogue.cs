using Runtime.Rendering;
using Vokari.Content.Characters;

namespace Vokari.Dressup;

/// <summary>
/// The dress scene's data: which screen dresses each character, the entries of the material lists with their
/// prices and keys, the parrots' skins and the types and dresses of the multi-type characters.
/// </summary>
public static class DressCatalogue
{
    public const int DressesPerType = 3;

    /// <summary>One entry of a material list, with how its material is drawn.</summary>
    public sealed record MaterialEntry(int Price, string SaveName, string Path, Color Color, DressPattern Pattern, Color Second);

    /// <summary>A character dressed from one list: its key, the slot replaced (-1 the main one) and whether the eyes follow.</summary>
    public sealed record MaterialList(PlayerType Type, string PlayerName, int SkinRenderIndex, bool Eyes, IReadOnlyList<MaterialEntry> Entries)
    {
        public string DefaultSaveName => Entries[0].SaveName;
        public string DefaultPath => Entries[0].Path;
    }

    public sealed record ParrotSkin(int Price, string Name, string SaveName, Color Body, Color Wings, Color Tail);

    /// <summary>A character of several types, each in <see cref="DressesPerType"/> numbered dresses.</summary>
    public sealed record TypeSet(PlayerType Type, string PlayerName, string Short, IReadOnlyList<(Color Main, Color Second)> Types, int[] TypePrices, int[] DressPrices)
    {
        public string Folder => "Dress/" + Type;
        public string Prefix => Folder + "/" + Short;
        public string MaterialPath(int type, int dress) => $"{Prefix}_{DressResources.Number(type + 1)}_{DressResources.Number(dress)}";

        public (Color, DressPattern, Color) Look(int type, int dress)
        {
            var (main, second) = Types[type];
            var pattern = dress switch { 2 => DressPattern.Stripes, 3 => DressPattern.Checks, _ => DressPattern.Plain };
            return (main, pattern, second);
        }
    }

    public static readonly IReadOnlyList<Color> EyeColors =
    [
        new(0.97f, 0.97f, 0.97f), new(0.55f, 0.8f, 1f), new(0.5f, 0.9f, 0.45f), new(1f, 0.75f, 0.2f), new(1f, 0.55f, 0.75f), new(0.7f, 0.55f, 1f),
    ];

    public static string EyePath(int number) => "Eye/Eye_" + DressResources.Number(number);

    private static readonly (Color Color, DressPattern Pattern, Color Second)[] Variants =
    [
        (new Color(0.35f, 0.65f, 1f), DressPattern.Plain, default),
        (new Color(1f, 0.5f, 0.72f), DressPattern.Stripes, new Color(1f, 0.95f, 0.98f)),
        (new Color(0.55f, 0.3f, 0.85f), DressPattern.Checks, new Color(0.98f, 0.85f, 0.2f)),
        (new Color(0.3f, 0.8f, 0.5f), DressPattern.Stripes, new Color(0.1f, 0.35f, 0.2f)),
        (new Color(1f, 0.55f, 0.1f), DressPattern.Checks, new Color(0.2f, 0.2f, 0.25f)),
    ];

    private static readonly Color LittleDonkey = new(0.45f, 0.42f, 0.4f);
    private static readonly int[] ListPrices = [0, 30, 60, 120];
    private static readonly int[] DonkeyPrices = [0, 30, 60, 0, 60, 120];

    /// <summary>The donkey list's entries 0 to 2 dress the first model, the rest the second.</summary>
    public const int DonkeyFirstModelEntries = 3;

    public static readonly IReadOnlyDictionary<PlayerType, MaterialList> MaterialLists = new[]
    {
        List(PlayerType.Tyrannosaurus), List(PlayerType.Mouse), List(PlayerType.Cat), List(PlayerType.Dog),
        List(PlayerType.Rabbit), List(PlayerType.KingKong), List(PlayerType.SantaClaus), List(PlayerType.Pumpkin),
        List(PlayerType.Fox, eyes: true), List(PlayerType.Giraffe, slot: 1), List(PlayerType.Donkey, prices: DonkeyPrices),
    }.ToDictionary(l => l.Type);

    private static MaterialList List(PlayerType type, int slot = -1, bool eyes = false, int[]? prices = null)
    {
        prices ??= ListPrices;
        var own = CharacterCatalogue.Get(type).Slots[Math.Max(slot, 0)].Color;
        var entries = new List<MaterialEntry>();
        for (var i = 0; i < prices.Length; i++)
        {
            var n = DressResources.Number(i + 1);
            var (colour, pattern, second) = i == 0 ? (own, DressPattern.Plain, own)
                // the donkey's second model starts again from a plain coat of its own
                : type == PlayerType.Donkey && i == DonkeyFirstModelEntries ? (LittleDonkey, DressPattern.Plain, LittleDonkey)
                : Variants[(i - 1) % Variants.Length];
            entries.Add(new MaterialEntry(prices[i], type + "Skin" + n, "Dress/" + type + "/Skin_" + n, colour, pattern, second));
        }
        return new MaterialList(type, type + "Dress", slot, eyes, entries);
    }

    public const string ParrotOneKey = "ParrotSkinOne";
    public const string ParrotTwoKey = "ParrotSkinTwo";

    public static readonly IReadOnlyList<ParrotSkin> ParrotSkins =
    [
        new(0, "Ruby", "ParrotSkin1", new Color(0.9f, 0.15f, 0.12f), new Color(0.15f, 0.35f, 0.9f), new Color(0.98f, 0.8f, 0.1f)),
        new(0, "Jade", "ParrotSkin2", new Color(0.2f, 0.72f, 0.25f), new Color(0.98f, 0.85f, 0.15f), new Color(0.15f, 0.4f, 0.9f)),
        new(40, "Sky", "ParrotSkin3", new Color(0.3f, 0.7f, 1f), new Color(0.97f, 0.97f, 0.97f), new Color(0.1f, 0.2f, 0.6f)),
        new(80, "Candy", "ParrotSkin4", new Color(1f, 0.5f, 0.75f), new Color(0.6f, 0.3f, 0.9f), new Color(1f, 0.95f, 0.4f)),
    ];

    public static readonly IReadOnlyDictionary<PlayerType, TypeSet> TypeSets = new[]
    {
        new TypeSet(PlayerType.ThreeLion, "LionDress", "Lion",
            [(new Color(0.95f, 0.7f, 0.25f), new Color(0.75f, 0.35f, 0.1f)), (new Color(0.96f, 0.94f, 0.88f), new Color(0.8f, 0.75f, 0.65f)), (new Color(0.5f, 0.35f, 0.25f), new Color(0.95f, 0.8f, 0.4f))],
            [0, 40, 80], [0, 20, 50]),
        new TypeSet(PlayerType.ThreeGiraffe, "GiraffeDress", "Giraffe",
            [(new Color(1f, 0.82f, 0.3f), new Color(0.6f, 0.35f, 0.1f)), (new Color(0.6f, 0.85f, 1f), new Color(0.2f, 0.4f, 0.8f)), (new Color(0.75f, 0.95f, 0.6f), new Color(0.3f, 0.55f, 0.2f))],
            [0, 40, 80], [0, 20, 50]),
        new TypeSet(PlayerType.ThreeElephant, "ElephantDress", "Elephant",
            [(new Color(0.62f, 0.66f, 0.75f), new Color(0.4f, 0.44f, 0.55f)), (new Color(1f, 0.7f, 0.8f), new Color(0.85f, 0.4f, 0.55f)), (new Color(0.7f, 0.6f, 0.95f), new Color(0.98f, 0.95f, 0.6f))],
            [0, 40, 80], [0, 20, 50]),
        new TypeSet(PlayerType.Crocodile, "CrocodileDress", "Crocodile",
            [(new Color(0.3f, 0.62f, 0.25f), new Color(0.15f, 0.35f, 0.12f)), (new Color(0.25f, 0.55f, 0.75f), new Color(0.85f, 0.95f, 1f)), (new Color(0.85f, 0.3f, 0.25f), new Color(1f, 0.85f, 0.3f))],
            [0, 40, 80], [0, 20, 50]),
    }.ToDictionary(s => s.Type);

    /// <summary>
    /// The further set in picker order: the characters with no dress screen of their own, and Santa Claus, entry 3
    /// (<see cref="UIChangeStan.DressedCharacter"/>), the one of them with coats.
    /// </summary>
    public static readonly IReadOnlyList<PlayerType> FurtherSet = [PlayerType.SweetGirl, PlayerType.PrettyGirl, PlayerType.TeddyDog, PlayerType.SantaClaus, PlayerType.Ostrich];

    /// <summary>The three-animal set in picker order: lion 0, giraffe 1, elephant 2.</summary>
    public static readonly IReadOnlyList<PlayerType> ThreeAnimals = [PlayerType.ThreeLion, PlayerType.ThreeGiraffe, PlayerType.ThreeElephant];
}
