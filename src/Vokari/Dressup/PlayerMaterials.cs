using Runtime.Rendering;

namespace Vokari.Dressup;

/// <summary>One bird of the pair: the key of its skin, the skin it wears while none is stored, and its three renderers.</summary>
public sealed class PlayerMaterials
{
    public string PlayerName = "";
    public string DefaultSkinName = "";
    public MeshRenderer? Body, Tail, Wings;
}
