namespace Vokari.Scenes;

/// <summary>The ten action slots of the on-screen controls.</summary>
public enum ButtonActionType
{
    Action1 = 0,
    Action2 = 1,
    Action3 = 2,
    Action4 = 3,
    Action5 = 4,
    Action6 = 5,
    Action7 = 6,
    Action8 = 7,
    Action9 = 8,
    Action10 = 9,
}
