/*
 * Checks where StarsEffect places the burst it makes from its prefab: at the object's x and y, but
 * at z -5 instead of 3, and turned 180 degrees about Y. The parent is a separate object, so its
 * first child can only be the new burst.
 */
using System.Numerics;
using Pipes;
using Runtime;
using Vokari.Tests.Shell;

namespace Vokari.Tests.Minigames.Pipes;

public class StarsEffectTests
{
    [Fact]
    public void TheBurstStandsAtTheObjectInFrontOfItTurnedToFaceTheViewAndUnderItsParent()
    {
        using var h = new ShellHost();
        StarsEffect? effect = null;
        GameObject? parent = null;
        h.Load("Game", () =>
        {
            effect = new GameObject("Star").AddComponent<StarsEffect>();
            effect.transform.position = new Vector3(10f, 20f, 3f);
            effect.starsEffectPrefab = GameObject.CreateTemplate("Burst");
            parent = new GameObject("Effects");
            effect.starsEffectParent = parent;
        });
        effect!.CreateStarsEffect();
        var burst = parent!.transform.GetChild(0);
        Assert.Equal(new Vector3(10f, 20f, -5f), burst.position);
        Assert.Equal(180f, burst.eulerAngles.Y, 3);
    }
}
