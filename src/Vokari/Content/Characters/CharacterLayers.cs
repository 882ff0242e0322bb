using Runtime;
using Runtime.Physics;

namespace Vokari.Content.Characters;

/// <summary>The physics layers of a character: its touch colliders and its grabbable bones.</summary>
public static class CharacterLayers
{
    public const string PlayerAniName = "PlayerAni";
    public const string PuppetName = "Puppet";
    public const int PlayerAni = 8;
    public const int Puppet = 9;

    /// <summary>Names the two layers in the host's physics world, once.</summary>
    public static void EnsureNamed(Host host)
    {
        var layers = PhysicsWorld.Of(host).Layers;
        if (layers.NameOf(PlayerAni) != PlayerAniName) layers.SetName(PlayerAni, PlayerAniName);
        if (layers.NameOf(Puppet) != PuppetName) layers.SetName(Puppet, PuppetName);
    }
}
