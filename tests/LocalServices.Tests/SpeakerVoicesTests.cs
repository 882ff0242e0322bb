/*
 * Checks that the known voices differ in variant or pitch and that an unknown id gets the same
 * voice each time.
 */
using LocalServices.Speech;

namespace LocalServices.Tests;

public class SpeakerVoicesTests
{
    [Fact]
    public void EveryKnownVoiceSoundsDifferentAndEveryOtherIdKeepsItsOwn()
    {
        var sounds = SpeakerVoices.Known.Values.Select(v => (v.Variant, v.Pitch)).ToList();
        Assert.Equal(sounds.Count, sounds.Distinct().Count());
        Assert.All(SpeakerVoices.Known.Values, v => Assert.InRange(v.Pitch, 0, 99));
        Assert.Equal(SpeakerVoices.Of("someone-else.mp3"), SpeakerVoices.Of("someone-else.mp3"));
        // Unknown ids get a narrower pitch range than the 0 to 99 allowed above.
        Assert.InRange(SpeakerVoices.Of("someone-else.mp3").Pitch, 30, 79);
    }
}
