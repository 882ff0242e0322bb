/*
 * Picks the panel component for a character type and gives it the home screen's upper and lower
 * containers. Add calls AddPanel first and then looks at the created panel's class, because the
 * panel families keep their containers in different fields. A new panel class outside these
 * families needs its own case in Add, or it is returned without containers.
 */
using Runtime;
using Vokari.Content.Characters;

namespace Chat;

/// <summary>Which character panel each character type carries, and how it takes the home screen's containers.</summary>
public static class ChatPanels
{
    /// <summary>
    /// Both giraffe types share one panel, and a type not listed gets the dog's.
    /// </summary>
    public static UIChat AddPanel(GameObject holder, PlayerType type) => type switch
    {
        PlayerType.Tyrannosaurus => holder.AddComponent<UITyrannosaurus>(),
        PlayerType.Panda => holder.AddComponent<UIChatPandas>(),
        PlayerType.Clown => holder.AddComponent<UIClown>(),
        PlayerType.Mouse => holder.AddComponent<UIMouse>(),
        PlayerType.ParrotCouple => holder.AddComponent<UIParrot>(),
        PlayerType.Cat => holder.AddComponent<UICat>(),
        PlayerType.Dog => holder.AddComponent<UIDog>(),
        PlayerType.SweetGirl => holder.AddComponent<UICircusFriends>(),
        PlayerType.ThreeLion => holder.AddComponent<UILion>(),
        PlayerType.ThreeElephant => holder.AddComponent<UIElephant>(),
        PlayerType.ThreeGiraffe or PlayerType.Giraffe => holder.AddComponent<UIGiraffe>(),
        PlayerType.Crocodile => holder.AddComponent<UICrocodile>(),
        PlayerType.Rabbit => holder.AddComponent<UIChatBunny>(),
        PlayerType.Fox => holder.AddComponent<UIFox>(),
        PlayerType.KingKong => holder.AddComponent<UIKingKong>(),
        PlayerType.PrettyGirl => holder.AddComponent<UITeddyBear>(),
        PlayerType.Donkey => holder.AddComponent<UIDonkey>(),
        PlayerType.TeddyDog => holder.AddComponent<UITeddyDog>(),
        PlayerType.SantaClaus => holder.AddComponent<UIChatSantaClaus>(),
        PlayerType.Pumpkin => holder.AddComponent<UIPumpkin>(),
        PlayerType.Ostrich => holder.AddComponent<UIOstrich>(),
        _ => holder.AddComponent<UIDog>(),
    };

    /// <summary>Adds the panel of <paramref name="type"/> to <paramref name="holder"/>, over the home screen's upper and lower containers.</summary>
    public static UIChat Add(GameObject holder, PlayerType type, GameObject up, GameObject down, int currentPlayer)
    {
        var panel = AddPanel(holder, type);
        // Chosen by the panel's class, not the character type, so a new type that uses a known
        // family needs no change here.
        switch (panel)
        {
            case TwoContainerPanel two: (two.ContanierUp, two.ContanierDown) = (up, down); break;
            case FiveContainerPanel five: (five.ContanierUp, five.ContanierDown) = (up, down); break;
            case UIMouse mouse: (mouse.ContanierUp, mouse.ContanierDown) = (up, down); break;
            case CircusPanel circus:
                circus.ContanierUp = up;
                // Sized so that the current player's index exists: player 2 gives three places
                // with the container in the last and the others null. A negative number gives one
                // place, filled at index 0.
                circus.ContanierDowns = new GameObject?[Math.Max(currentPlayer + 1, 1)];
                circus.ContanierDowns[Math.Max(currentPlayer, 0)] = down;
                break;
            // These panels hold a list of stands, so the lower container becomes its single entry.
            case StandPanel stand: (stand.ContanierUp, stand.Panel_Stans) = (up, [down]); break;
        }
        return panel;
    }
}
