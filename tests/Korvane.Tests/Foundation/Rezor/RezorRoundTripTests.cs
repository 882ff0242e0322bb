using Decoder = Korvane.Utils.Rezor.Decoder;

namespace Korvane.Tests.Foundation;

public class RezorRoundTripTests
{
    // Decoding and re-encoding must give the very same bytes; any misread head byte changes them.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void RandomNestedTreesReadBackExactly(int seed)
    {
        var random = new Random(seed);
        for (int i = 0; i < 60; i++)
        {
            RezorTree tree = RezorTree.Random(random, largeOneIn: 12);
            byte[] bytes = tree.Encode();
            RezorTree back = RezorTree.Read(new Decoder(bytes));
            Assert.Equal(bytes, back.Encode());
        }
    }
}
