namespace Vokari.Content.Characters;

/// <summary>
/// The names the rest of the game finds on a character model: the touch colliders, the bones the drag grabs,
/// the markers, the animation parameters, tags and touch-state names.
/// </summary>
public static class CharacterNames
{
    // Touch colliders on the "PlayerAni" layer; the touch input reads the type from the collider's name.
    public const string Head = "Head";
    public const string Belly = "Belly";
    public const string LeftFeet = "LeftFeet";
    public const string RightFeet = "RightFeet";
    public const string Leg = "Leg";
    public const string Tail = "Tail";

    // Bones the drag grabs, on the "Puppet" layer, in the drag guide's step order.
    public const string LeftHandBone = "Bip001 L Hand";
    public const string RightHandBone = "Bip001 R Hand";
    public const string LeftFootBone = "Bip001 L Foot";
    public const string RightFootBone = "Bip001 R Foot";
    public static readonly IReadOnlyList<string> DragBones = [LeftHandBone, RightHandBone, LeftFootBone, RightFootBone];

    // Markers.
    public const string HeadPos = "HeadPos";
    public const string PlayerPos = "PlayerPos";
    public const string HandPos = "HandPos";

    // Objects that dress-up and the seasonal hat show, hide or re-skin.
    public const string BodyRenderer = "Body";
    public const string ChristmasHat = "ChristmasHat";
    public const string LionMane = "LionMane";
    public const string ElephantHairPrefix = "ElephantHair";
    public const string HairPoint = "HairPoint";
    public const string FacePoint = "FacePoint";
    public const string TiePoint = "TiePoint";
    public const string ParrotOne = "ParrotOne";
    public const string ParrotTwo = "ParrotTwo";
    public const string Perch = "Perch";

    // Animation parameters every character's controller offers.
    public const string EnterGame = "EnterGame";
    public const string EnterAction = "EnterAction";
    public const string EnterTouch = "EnterTouch";
    public const string HeadFall = "HeadFall";
    public const string ActionType = "ActionType";
    public const string TouchType = "TouchType";
    public const string Speak = "Speak";
    public const string Listen = "Listen";
    public const string Thinking = "Thinking";
    /// <summary>The bool of the wash prop and the state it plays.</summary>
    public const string Wash = "Wash";

    /// <summary>The particle prop's entry for a clip's events (1 shows, 0 hides).</summary>
    public const string SetParticleState = "SetParticleState";
    /// <summary>The entry variant an entry picker chose, read where the entry animation branches.</summary>
    public const string PrologueType = "PrologueType";

    // State tags.
    public const string TagEnterGame = "EnterGame";
    public const string TagBigAction = "BigAction";
    public const string TagIdle = "Idle";
    public const string TagTalk = "Talk";
    public const string TagMusic1 = "Music1";
    public const string TagMusic2 = "Music2";
    public const string TagFight = "Fight";

    /// <summary>The touch state of each touch type 1 to 8; type 1 has a second state that follows a head fall.</summary>
    public static readonly IReadOnlyList<string> TouchStates =
        ["touchHead", "touchBelly", "touchFeet1", "touchFeet2", "turnLeft", "turnRight", "turnUp", "touchLeg"];

    public const string TouchHeadAfterFall = "touchHead_1";

    /// <summary>The touch type that a state's name stands for (0 for any other state).</summary>
    public static int TouchTypeOfState(string stateName) => stateName switch
    {
        "touchHead" or TouchHeadAfterFall => 1,
        "touchBelly" => 2,
        "touchFeet1" => 3,
        "touchFeet2" => 4,
        "turnLeft" => 5,
        "turnRight" => 6,
        "turnUp" => 7,
        "touchLeg" => 8,
        _ => 0,
    };

    /// <summary>The state of big action <paramref name="number"/>.</summary>
    public static string ActionState(int number) => "action" + number.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
