namespace Vokari.Content.Characters;

/// <summary>The physics layers of a character: its touch colliders and its grabbable bones.</summary>
public static class CharacterLayers
{
    public const string PlayerAniName = "PlayerAni";
    public const string PuppetName = "Puppet";
    public const int PlayerAni = 8;
    public const int Puppet = 9;
}
