/*
 * Checks the advertisement routes: the records, the pictures they point to, rotation, the filter
 * for children and click counting. The record test follows each picture address back to the
 * service and passes the bytes to CheckPng, which reads the PNG format itself and uses Crc32 for
 * the checksums. Rotation and click totals live in the service and outlast a single request, so
 * those tests depend on the order and number of their calls.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Net;
using System.Net.Http.Json;
using System.Text.Json;
using LocalServices.Hosting;
using LocalServices.Tests.Support;

namespace LocalServices.Tests;

public class HouseAdTests(ServiceFixture fixture) : ResetEachTest<ServiceFixture>(fixture), IClassFixture<ServiceFixture>
{
    /// <summary>
    /// The order matters as well as the names, because the test compares the two as sequences.
    /// </summary>
    private static readonly string[] Fields = ["id", "title", "app_name", "ad_type", "icon_url", "image_url", "image_half_url", "link_url", "description"];

    [Theory]
    [InlineData(ServiceRoutes.AdFullscreenPath, "fullscreen")]
    [InlineData(ServiceRoutes.AdBannerPath, "banner")]
    public async Task AdRecordsCarryEveryFieldAndTheirPicturesArePngs(string path, string type)
    {
        // Successive requests move on to other records, so asking three times checks more than the
        // first one.
        for (var turn = 0; turn < 3; turn++)
        {
            var ad = await Fixture.Http.GetFromJsonAsync<JsonElement>(path);

            Assert.Equal(Fields, ad.EnumerateObject().Select(p => p.Name));
            Assert.True(ad.GetProperty("id").GetInt32() > 0);
            Assert.Equal(type, ad.GetProperty("ad_type").GetString());
            Assert.StartsWith("https://", ad.GetProperty("link_url").GetString());
            // Picture paths are relative: the game appends them to the server's base address.
            var picture = ad.GetProperty(type == "fullscreen" ? "image_url" : "image_half_url").GetString()!;
            // A banner has its picture in image_half_url and sends image_url as an empty string,
            // not null or missing.
            if (type == "banner") Assert.Equal("", ad.GetProperty("image_url").GetString());
            foreach (var url in new[] { ad.GetProperty("icon_url").GetString()!, picture })
            {
                Assert.StartsWith("/", url);
                var reply = await Fixture.Http.GetAsync(url);
                Assert.Equal("image/png", reply.Content.Headers.ContentType?.MediaType);
                var (width, height) = CheckPng(await reply.Content.ReadAsByteArrayAsync());
                Assert.True(width >= 64 && height >= 64);
            }
        }
    }

    [Fact]
    public async Task AdsTakeTurnsAndForKidsOnlyGivesKidsAds()
    {
        var all = new HashSet<int>();
        var kids = new HashSet<int>();
        // Six rounds are more than one full turn: the unfiltered calls must find exactly 3
        // different ids and the filtered calls exactly 2. The kinds alternate, so a filtered
        // request must not make the other calls miss a record.
        for (var i = 0; i < 6; i++)
        {
            all.Add((await Fixture.Http.GetFromJsonAsync<JsonElement>(ServiceRoutes.AdFullscreenPath)).GetProperty("id").GetInt32());
            kids.Add((await Fixture.Http.GetFromJsonAsync<JsonElement>(ServiceRoutes.AdFullscreenPath + "?for_kids=true")).GetProperty("id").GetInt32());
        }

        Assert.Equal(3, all.Count);
        Assert.Equal(2, kids.Count);
        // The first argument is the larger set: each id from the filtered calls must also occur in
        // the unfiltered ones.
        Assert.Subset(all, kids);
        // Index 1 is the second request logged, the first one sent with the filter. The logged
        // query keeps its question mark.
        Assert.Equal("?for_kids=true", (await Fixture.RequestsAsync(ServiceRoutes.AdFullscreen))[1].GetProperty("query").GetString());
    }

    [Fact]
    public async Task ClickOfAKnownAdIsCounted()
    {
        var id = (await Fixture.Http.GetFromJsonAsync<JsonElement>(ServiceRoutes.AdBannerPath)).GetProperty("id").GetInt32();
        var request = new HttpRequestMessage(HttpMethod.Post, $"/api/ad/{id}/click");
        request.Headers.Add("accept", "application/json");

        var first = await Fixture.Http.SendAsync(request);
        var second = await Fixture.Http.PostAsync($"/api/ad/{id}/click", null);

        Assert.Equal(HttpStatusCode.OK, first.StatusCode);
        var counted = await second.Content.ReadFromJsonAsync<JsonElement>();
        Assert.Equal(id, counted.GetProperty("id").GetInt32());
        // A lower bound, so clicks counted before this test do no harm. The request log below must
        // hold exactly two.
        Assert.True(counted.GetProperty("clicks").GetInt32() >= 2);
        Assert.Equal(2, (await Fixture.RequestsAsync(ServiceRoutes.AdClick)).Length);
    }

    /// <summary>
    /// A positive number that matches no record gives 404; zero, a negative number or text is not a
    /// valid id and gives 400.
    /// </summary>
    [Theory]
    [InlineData("/api/ad/999/click", HttpStatusCode.NotFound)]
    [InlineData("/api/ad/0/click", HttpStatusCode.BadRequest)]
    [InlineData("/api/ad/-3/click", HttpStatusCode.BadRequest)]
    [InlineData("/api/ad/abc/click", HttpStatusCode.BadRequest)]
    public async Task ClickOfAnUnknownAdIsRefused(string path, HttpStatusCode status)
    {
        Assert.Equal(status, (await Fixture.Http.PostAsync(path, null)).StatusCode);
    }

    /// <summary>
    /// Covers an unknown id, an unknown picture kind, a wrong extension and an encoded path that
    /// climbs out of the folder.
    /// </summary>
    [Theory]
    [InlineData("999-icon.png")]
    [InlineData("201-poster.png")]
    [InlineData("201-icon.gif")]
    [InlineData("..%2F..%2Fetc%2Fpasswd")]
    public async Task UnknownPicturesAreNotFound(string file)
    {
        Assert.Equal(HttpStatusCode.NotFound, (await Fixture.Http.GetAsync(ServiceRoutes.AdPicturePathPrefix + file)).StatusCode);
    }

    /// <summary>Checks the signature, every chunk's CRC and that IDAT inflates to the rows IHDR promises.</summary>
    private static (int Width, int Height) CheckPng(byte[] png)
    {
        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, png[..8]);
        int width = 0, height = 0;
        var idat = new MemoryStream();
        var position = 8;
        string type;
        // A chunk is a 4-byte big-endian length, a 4-byte type, the data and a 4-byte CRC. The
        // loop tests the type last so that IEND is checked too; a file without IEND runs past the
        // array and throws.
        do
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(position));
            type = System.Text.Encoding.ASCII.GetString(png, position + 4, 4);
            var data = png.AsSpan(position + 8, length);
            // The CRC covers the type and the data but not the length, hence the start at position
            // + 4 and the size length + 4.
            Assert.Equal(Crc32(png.AsSpan(position + 4, length + 4)), BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(position + 8 + length)));
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                // Bit depth 8 and, below, colour type 6 mean red, green, blue and alpha at one
                // byte each. The size check at the end relies on this.
                Assert.Equal(8, data[8]);
                Assert.Equal(6, data[9]);
            }
            // Consecutive IDAT chunks are pieces of one zlib stream, so they are joined before
            // inflating.
            if (type == "IDAT") idat.Write(data);
            // The 12 bytes are length, type and CRC, 4 each. An empty chunk therefore still moves
            // the position on.
            position += 12 + length;
        } while (type != "IEND");
        idat.Position = 0;
        using var inflated = new MemoryStream();
        using (var zlib = new ZLibStream(idat, CompressionMode.Decompress)) zlib.CopyTo(inflated);
        // Each row is one filter byte plus 4 bytes per pixel, so a 64 by 64 picture inflates to 64
        // * 257 = 16448 bytes.
        Assert.Equal(height * (width * 4 + 1), inflated.Length);
        return (width, height);
    }

    /// <summary>
    /// The CRC-32 that PNG uses, worked out bit by bit from the lowest bit up. It starts from all
    /// ones and is inverted at the end; leaving out either step gives values that do not match the
    /// file's.
    /// </summary>
    private static uint Crc32(ReadOnlySpan<byte> bytes)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
        }
        return crc ^ 0xFFFFFFFFu;
    }
}
