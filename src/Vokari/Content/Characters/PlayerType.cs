namespace Vokari.Content.Characters;

/// <summary>The character kinds, numbered as the preference "CurrentPlayer" pickers and the controller count them.</summary>
public enum PlayerType
{
    Tyrannosaurus = 0,
    Panda = 1,
    Clown = 2,
    Mouse = 3,
    ParrotCouple = 4,
    Cat = 5,
    Dog = 6,
    SweetGirl = 7,
    ThreeLion = 8,
    ThreeElephant = 9,
    ThreeGiraffe = 10,
    Crocodile = 11,
    Rabbit = 12,
    Fox = 13,
    KingKong = 14,
    PrettyGirl = 15,
    Giraffe = 16,
    Donkey = 17,
    TeddyDog = 18,
    SantaClaus = 19,
    Pumpkin = 20,
    Ostrich = 21,
}
