using Runtime;
using Runtime.Physics;
using Runtime.Rendering;

namespace Vokari.Minigames.Brick;

/// <summary>A hit on this object sends out sparks and ends the combo.</summary>
public sealed class EmitParticlesOnHit : MonoBehaviour
{
    public int NumberOfParticles = 30;

    protected override void OnCollisionEnter(Collision collision)
    {
        GetComponent<ParticleSystem>()?.Emit(NumberOfParticles);
        BreakCombo.End();
    }
}
