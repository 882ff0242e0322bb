/*
 * Lists what the clown can wear as static tables tied together by path strings and preference
 * keys. Materials gives the colours and pattern behind each face, body and feet path, while
 * Objects pairs each hair and tie path with a method that builds it from primitive shapes. The
 * item lists add a key and a price to those same paths, so a path must be spelled alike in both
 * places. Sets then combines the items by their position in the lists, and ClownSelectControl
 * reads the result as ClownDressItems.
 */
using System.Numerics;
using Runtime;
using Runtime.Rendering;
using static Vokari.Dressup.DressResources;

namespace Vokari.Dressup;

/// <summary>
/// The clown's wardrobe: hair and ties as objects, face, body and feet as materials of its body slots (0 face,
/// 1 body, 3 feet), the accessory items of each part and the outfit sets that name one item per part.
/// </summary>
public static class ClownParts
{
    /// <summary>
    /// These index the body renderer's material array, so they must follow the order of its slots.
    /// Slot 2 is left alone by the dressing code. FeetSlot is the highest, which is why
    /// ClownSelectControl.SetPlayerDress tests the array length against it alone before writing all
    /// three.
    /// </summary>
    public const int FaceSlot = 0, BodySlot = 1, FeetSlot = 3;

    /// <summary>
    /// Second is the other colour of a two-colour pattern; the Plain entries pass default for it.
    /// </summary>
    public sealed record MaterialPart(string Path, Color Color, DressPattern Pattern, Color Second);

    /// <summary>
    /// Static fields are initialised in textual order, and Materials reads these colours while it
    /// is being built. Moved below Materials, they would still be default there and the entries
    /// would silently lose their colours.
    /// </summary>
    private static readonly Color Red = new(0.92f, 0.1f, 0.1f), Blue = new(0.2f, 0.45f, 0.95f), Yellow = new(1f, 0.84f, 0.08f);
    private static readonly Color White = new(0.98f, 0.98f, 0.98f), Green = new(0.25f, 0.75f, 0.3f), Pink = new(1f, 0.55f, 0.75f);

    public static readonly IReadOnlyList<MaterialPart> Materials =
    [
        new("Face/Face_1", new Color(0.98f, 0.96f, 0.94f), DressPattern.Plain, default),
        new("Face/Face_2", new Color(1f, 0.8f, 0.85f), DressPattern.Plain, default),
        new("Face/Face_3", new Color(0.75f, 0.88f, 1f), DressPattern.Plain, default),
        new("Skin/Body_1", Yellow, DressPattern.Plain, default),
        new("Skin/Body_2", Red, DressPattern.Stripes, White),
        new("Skin/Body_3", Blue, DressPattern.Checks, Yellow),
        new("Skin/Body_4", Green, DressPattern.Stripes, Pink),
        new("Feet/Feet_1", Red, DressPattern.Plain, default),
        new("Feet/Feet_2", Blue, DressPattern.Plain, default),
        new("Feet/Feet_3", Green, DressPattern.Checks, White),
    ];

    /// <summary>
    /// The lambdas read Red and the other colours only when a build runs, not when the list is
    /// made. Each build adds its shapes under the transform it is given, so positions are relative
    /// to that attachment point.
    /// </summary>
    public static readonly IReadOnlyList<(string Path, Action<Transform> Build)> Objects =
    [
        ("Hair/Hair_1", p => Curls(p, new Color(1f, 0.42f, 0.08f))),
        ("Hair/Hair_2", p => Curls(p, new Color(0.2f, 0.5f, 1f))),
        ("Hair/Hair_3", TopHat),
        ("Hair/Hair_4", PartyHat),
        ("Neck/Tie_1", p => BowTie(p, Red)),
        ("Neck/Tie_2", LongTie),
        ("Neck/Tie_3", Ruffle),
    ];

    private static void Curls(Transform p, Color c)
    {
        Shape(p, PrimitiveType.Sphere, new Vector3(0f, 0.02f, 0.02f), new Vector3(0.3f), c);
        Shape(p, PrimitiveType.Sphere, new Vector3(0.15f, -0.02f, 0f), new Vector3(0.22f), c);
        Shape(p, PrimitiveType.Sphere, new Vector3(-0.15f, -0.02f, 0f), new Vector3(0.22f), c);
        Shape(p, PrimitiveType.Sphere, new Vector3(0f, 0.14f, 0.04f), new Vector3(0.2f), c);
    }

    private static void TopHat(Transform p)
    {
        var black = new Color(0.1f, 0.1f, 0.12f);
        Shape(p, PrimitiveType.Cylinder, new Vector3(0f, -0.04f, 0f), new Vector3(0.55f, 0.02f, 0.55f), black);
        Shape(p, PrimitiveType.Cylinder, new Vector3(0f, 0.14f, 0f), new Vector3(0.36f, 0.18f, 0.36f), black);
        // The band is 0.37 wide against the crown's 0.36, so it stands just outside the crown
        // instead of being hidden in it.
        Shape(p, PrimitiveType.Cylinder, new Vector3(0f, 0.02f, 0f), new Vector3(0.37f, 0.04f, 0.37f), Red);
    }

    private static void PartyHat(Transform p)
    {
        for (var i = 0; i < 4; i++)
        {
            // Each tier is narrower by 0.22 of the base width: k runs 1, 0.78, 0.56, 0.34, giving
            // widths of about 0.34, 0.27, 0.19 and 0.12. The centres rise from -0.02 to 0.28 in
            // steps of 0.1, and the ball at 0.38 sits one step above the last.
            var k = 1f - i * 0.22f;
            Shape(p, PrimitiveType.Cylinder, new Vector3(0f, -0.02f + i * 0.1f, 0f), new Vector3(0.34f * k, 0.05f, 0.34f * k), i % 2 == 0 ? Pink : Yellow);
        }
        Shape(p, PrimitiveType.Sphere, new Vector3(0f, 0.38f, 0f), new Vector3(0.1f), White);
    }

    private static void BowTie(Transform p, Color c)
    {
        Shape(p, PrimitiveType.Cube, new Vector3(0.09f, 0.3f, 0.16f), new Vector3(0.16f, 0.12f, 0.05f), c, new Vector3(0f, 0f, 20f));
        Shape(p, PrimitiveType.Cube, new Vector3(-0.09f, 0.3f, 0.16f), new Vector3(0.16f, 0.12f, 0.05f), c, new Vector3(0f, 0f, -20f));
        Shape(p, PrimitiveType.Sphere, new Vector3(0f, 0.3f, 0.14f), new Vector3(0.08f), Yellow);
    }

    private static void LongTie(Transform p)
    {
        Shape(p, PrimitiveType.Cube, new Vector3(0f, 0.3f, 0.15f), new Vector3(0.1f, 0.08f, 0.05f), Blue);
        Shape(p, PrimitiveType.Cube, new Vector3(0f, 0.12f, 0.06f), new Vector3(0.12f, 0.32f, 0.04f), Blue, new Vector3(-14f, 0f, 0f));
    }

    private static void Ruffle(Transform p)
    {
        // Five beads run from x = -0.18 to 0.18. The absolute value sets the outer ones back, z
        // being 0.14 in the middle, 0.11 beside it and 0.08 at the ends, so the row curves round
        // the neck.
        for (var i = -2; i <= 2; i++)
            Shape(p, PrimitiveType.Sphere, new Vector3(i * 0.09f, 0.32f, 0.14f - MathF.Abs(i) * 0.03f), new Vector3(0.12f, 0.1f, 0.06f), White);
    }

    /// <summary>One item of a part: its key, its path, its price and whether a first run wears it.</summary>
    public sealed record Item(string SaveName, string Name, string Path, int Price, bool FirstRunSelected = false);

    /// <summary>
    /// Sets picks items by position, so add new ones at the end: an insertion would shift what the
    /// sets wear. SaveName is the stem of stored preference keys such as "ClownHair2IsBuy", so
    /// renaming one loses track of what a player bought.
    /// </summary>
    public static readonly IReadOnlyList<Item> Hair =
    [
        new("ClownHair1", "Orange curls", "Hair/Hair_1", 0, true), new("ClownHair2", "Blue curls", "Hair/Hair_2", 40),
        new("ClownHair3", "Top hat", "Hair/Hair_3", 60), new("ClownHair4", "Party hat", "Hair/Hair_4", 80),
    ];

    /// <summary>
    /// The free first item here, as in the other part lists, has the path that ClownDressControl
    /// falls back on when no choice is stored.
    /// </summary>
    public static readonly IReadOnlyList<Item> Face =
    [
        new("ClownFace1", "White face", "Face/Face_1", 0, true), new("ClownFace2", "Rosy face", "Face/Face_2", 30), new("ClownFace3", "Frosty face", "Face/Face_3", 50),
    ];

    public static readonly IReadOnlyList<Item> Tie =
    [
        new("ClownTie1", "Bow tie", "Neck/Tie_1", 0, true), new("ClownTie2", "Long tie", "Neck/Tie_2", 30), new("ClownTie3", "Ruffle", "Neck/Tie_3", 50),
    ];

    public static readonly IReadOnlyList<Item> Body =
    [
        new("ClownBody1", "Sunny suit", "Skin/Body_1", 0, true), new("ClownBody2", "Candy stripes", "Skin/Body_2", 50),
        new("ClownBody3", "Harlequin", "Skin/Body_3", 70), new("ClownBody4", "Garden stripes", "Skin/Body_4", 90),
    ];

    public static readonly IReadOnlyList<Item> Feet =
    [
        new("ClownFeet1", "Red shoes", "Feet/Feet_1", 0, true), new("ClownFeet2", "Blue shoes", "Feet/Feet_2", 30), new("ClownFeet3", "Green checks", "Feet/Feet_3", 50),
    ];

    /// <summary>The outfit sets, in button order.</summary>
    public static IReadOnlyList<ClownDressItems> Sets() =>
    [
        Set(0, "Classic", 1, hair: 0, face: 0, tie: 0, body: 0, feet: 0),
        Set(60, "Candy", 2, hair: 1, face: 1, tie: 1, body: 1, feet: 1),
        Set(100, "Gentleman", 3, hair: 2, face: 0, tie: 2, body: 2, feet: 2),
        Set(150, "Party", 4, hair: 3, face: 2, tie: 0, body: 3, feet: 1),
    ];

    /// <summary>
    /// Copies keys and paths out of the part lists, so a set cannot disagree with its items; a
    /// position outside a list throws. "Candy" with hair 1 gets "ClownHair2" and "Hair/Hair_2". The
    /// price is set independently of the items: Candy costs 60, though its five items cost 180
    /// singly.
    /// </summary>
    private static ClownDressItems Set(int price, string name, int n, int hair, int face, int tie, int body, int feet) => new()
    {
        Price = price, ItemName = name, ItemSaveName = "ClownSave_" + Number(n),
        HairSaveName = Hair[hair].SaveName, HairPath = Hair[hair].Path,
        FaceSaveName = Face[face].SaveName, FacePath = Face[face].Path,
        TieSaveName = Tie[tie].SaveName, TiePath = Tie[tie].Path,
        BodySaveName = Body[body].SaveName, BodyPath = Body[body].Path,
        FeetSaveName = Feet[feet].SaveName, FeetPath = Feet[feet].Path,
    };
}
