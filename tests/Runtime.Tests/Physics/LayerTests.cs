/*
 * Pins down the layer name table, the masks built from it and the matrix of ignored layer pairs.
 * Names written through Physics.layers are read back through LayerMask, and both depend on the
 * running TestHost, so a host is created before either is used. Disposing one host and starting
 * another must give a fresh table.
 */
using Runtime.Physics;
using Runtime.Tests.Core;

namespace Runtime.Tests.Physics;

using Physics = Runtime.Physics.Physics;

public class LayerTests
{
    [Fact]
    public void BuiltInLayersAreNamedAndTheGameNamesTheRest()
    {
        using var t = new TestHost();
        Assert.Equal(0, LayerMask.NameToLayer("Default"));
        Assert.Equal(2, LayerMask.NameToLayer("Ignore Raycast"));
        Assert.Equal(4, LayerMask.NameToLayer("Water"));
        Assert.Equal(-1, LayerMask.NameToLayer("PlayerAni"));
        // An unknown name adds no bit to a mask, although NameToLayer reports it as -1.
        Assert.Equal(0, LayerMask.GetMask("PlayerAni"));

        Physics.layers.SetName(9, "PlayerAni");
        Physics.layers.SetName(31, "Puppet");
        Assert.Equal(9, LayerMask.NameToLayer("PlayerAni"));
        Assert.Equal("Puppet", LayerMask.LayerToName(31));
        // Default is layer 0 and so contributes 1, while layer 31 sets the sign bit and makes the
        // mask negative.
        Assert.Equal((1 << 9) | (1 << 31) | 1, LayerMask.GetMask("PlayerAni", "Puppet", "Default", "Nowhere"));
        Assert.Equal("", LayerMask.LayerToName(5));
        Assert.Equal("", LayerMask.LayerToName(32));
        Assert.Equal("", LayerMask.LayerToName(-1));

        Assert.Throws<InvalidOperationException>(() => Physics.layers.SetName(2, "Mine"));
        // Writing outside 0 to 31 throws, whereas reading a name there gives an empty string.
        Assert.Throws<ArgumentOutOfRangeException>(() => Physics.layers.SetName(32, "Far"));
        // Setting an empty name frees the layer, so the old name no longer resolves.
        Physics.layers.SetName(9, "");
        Assert.Equal(-1, LayerMask.NameToLayer("PlayerAni"));
    }

    [Fact]
    public void EachGameHasItsOwnLayerTable()
    {
        using (var first = new TestHost())
        {
            Physics.layers.SetName(12, "Props");
            Assert.Equal(12, LayerMask.NameToLayer("Props"));
        }
        using var second = new TestHost();
        Assert.Equal(-1, LayerMask.NameToLayer("Props"));
    }

    [Fact]
    public void TheCollisionMatrixIsSymmetricAndCanBeRestored()
    {
        using var t = new TestHost();
        Assert.False(Physics.GetIgnoreLayerCollision(3, 7));
        Physics.IgnoreLayerCollision(3, 7);
        // The pair was set as (3, 7) and is read as (7, 3), to show that order does not matter.
        Assert.True(Physics.GetIgnoreLayerCollision(7, 3));
        Assert.False(Physics.GetIgnoreLayerCollision(3, 3));
        Physics.IgnoreLayerCollision(7, 3, false);
        Assert.False(Physics.GetIgnoreLayerCollision(3, 7));
        Assert.Throws<ArgumentOutOfRangeException>(() => Physics.IgnoreLayerCollision(0, 32));
    }

    [Fact]
    public void ALayerMaskIsItsIntValue()
    {
        LayerMask mask = -277;
        int back = mask;
        Assert.Equal(-277, back);
        Assert.Equal("-277", mask.ToString());
    }
}
