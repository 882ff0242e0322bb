/*
 * Posts texts to the embeddings route of a running service and checks the vectors that come back.
 * EmbedAsync is the path for well-formed requests: it builds the body, requires a 200 and returns
 * the numbers, which the tests then compare by size, length, equality or Cosine. The refusal and
 * default-size tests post their own bodies, because they need JSON that EmbedAsync cannot produce.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text;
using System.Text.Json;
using LocalServices.Hosting;
using LocalServices.Tests.Support;

namespace LocalServices.Tests;

public class EmbeddingTests(ServiceFixture fixture) : IClassFixture<ServiceFixture>
{
    /// <summary>
    /// Serializes only the input, so quotes and non-ASCII text are escaped properly, while the rest
    /// of the body stays fixed text. A reply other than 200 fails here, before the caller sees a
    /// vector.
    /// </summary>
    private async Task<double[]> EmbedAsync(string input, int dimensions = 256)
    {
        // The body exactly as the chat memory writes it.
        var body = $$"""{"input":{{JsonSerializer.Serialize(input)}},"model":"text-embedding-3-small","dimensions":{{dimensions}}}""";
        var reply = await fixture.Http.PostAsync(ServiceRoutes.EmbeddingsPath, new StringContent(body, Encoding.UTF8, "application/json"));
        Assert.Equal(HttpStatusCode.OK, reply.StatusCode);
        return (await reply.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("embedding").EnumerateArray().Select(e => e.GetDouble()).ToArray();
    }

    /// <summary>
    /// The plain dot product equals the cosine only because the service returns vectors of length
    /// 1. Zip stops at the shorter vector, so both must have the same size.
    /// </summary>
    private static double Cosine(double[] a, double[] b) => a.Zip(b, (x, y) => x * y).Sum();

    [Theory]
    [InlineData("My cat is called Tom", 256)]
    [InlineData("!!!", 256)]
    [InlineData("a", 16)]
    [InlineData("Bamboo is tasty", 1)]
    [InlineData("多语言 text", 3072)]
    public async Task EmbeddingHasTheAskedSizeAndUnitLength(string input, int dimensions)
    {
        var vector = await EmbedAsync(input, dimensions);

        Assert.Equal(dimensions, vector.Length);
        // Compares to six decimal places, since normalizing leaves small rounding errors. With one
        // dimension the only value must be 1 or -1.
        Assert.Equal(1.0, Math.Sqrt(vector.Sum(v => v * v)), 6);
    }

    [Fact]
    public async Task IdenticalTextsGetIdenticalVectors()
    {
        Assert.Equal(await EmbedAsync("I like to eat bamboo with my friends"), await EmbedAsync("I like to eat bamboo with my friends"));
    }

    [Fact]
    public async Task TextsSharingWordsAreCloserThanTextsSharingNone()
    {
        // The first two texts share "cat" and "milk"; the third shares no word with the first.
        var cat = await EmbedAsync("my cat likes milk");
        var catAgain = await EmbedAsync("the cat drinks milk today");
        var rocket = await EmbedAsync("rockets fly into space");

        // The 0.2 margin keeps a chance difference between unrelated texts from passing.
        Assert.True(Cosine(cat, catAgain) > Cosine(cat, rocket) + 0.2, $"{Cosine(cat, catAgain)} against {Cosine(cat, rocket)}");
    }

    [Fact]
    public async Task CaseDoesNotMatter()
    {
        Assert.Equal(await EmbedAsync("Hello Panda"), await EmbedAsync("hello panda"));
    }

    [Theory]
    [InlineData("""{"input":"","model":"text-embedding-3-small","dimensions":256}""")]
    [InlineData("""{"input":"   ","model":"text-embedding-3-small","dimensions":256}""")]
    [InlineData("""{"input":7,"dimensions":256}""")]
    [InlineData("""{"model":"text-embedding-3-small","dimensions":256}""")]
    [InlineData("""{"input":"hi","model":5,"dimensions":256}""")]
    [InlineData("""{"input":"hi","dimensions":0}""")]
    [InlineData("""{"input":"hi","dimensions":5000}""")]
    [InlineData("""{"input":"hi","dimensions":"256"}""")]
    [InlineData("""{"input":"hi","dimensions":2.5}""")]
    [InlineData("""["hi"]""")]
    [InlineData("""{"input":""")]
    public async Task RefusesBadRequests(string body)
    {
        var reply = await fixture.Http.PostAsync(ServiceRoutes.EmbeddingsPath, new StringContent(body, Encoding.UTF8, "application/json"));

        Assert.Equal(HttpStatusCode.BadRequest, reply.StatusCode);
    }

    [Fact]
    public async Task DimensionsDefaultTo256()
    {
        // Leaves out both dimensions and model, so neither is required.
        var reply = await fixture.Http.PostAsJsonAsync(ServiceRoutes.EmbeddingsPath, new { input = "hello" });

        Assert.Equal(256, (await reply.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("embedding").GetArrayLength());
    }
}
