using System.IO.Compression;
using Korvane.Utils;

namespace Korvane.Tests.Foundation.Utilities;

public class GzipMemberTests
{
    static byte[] Gzip(byte[] data, CompressionLevel level)
    {
        using var output = new MemoryStream();
        using (var gzip = new GZipStream(output, level, leaveOpen: true))
            gzip.Write(data);
        return output.ToArray();
    }

    /// <summary>Codes of literals only, no matches: long runs of literals, as random bytes give.</summary>
    static byte[] GzipLiteralsOnly(byte[] data)
    {
        using var output = new MemoryStream();
        var options = new ZLibCompressionOptions { CompressionLevel = 9, CompressionStrategy = ZLibCompressionStrategy.HuffmanOnly };
        using (var gzip = new GZipStream(output, options, leaveOpen: true))
            gzip.Write(data);
        return output.ToArray();
    }

    /// <summary>Contents that give every kind of block: stored, fixed and dynamic codes, short and long matches,
    /// copies that overlap what they write, codes longer than the root table, several blocks in one member.</summary>
    public static TheoryData<string, CompressionLevel> Contents()
    {
        var data = new TheoryData<string, CompressionLevel>();
        foreach (var name in new[] { "one byte", "text", "run", "random", "vector", "skewed", "ten-bit", "large" })
        {
            foreach (var level in new[] { CompressionLevel.Optimal, CompressionLevel.Fastest, CompressionLevel.NoCompression, CompressionLevel.SmallestSize })
                data.Add(name, level);
        }
        return data;
    }

    static byte[] Content(string name)
    {
        var random = new Random(name.Length);
        switch (name)
        {
            case "one byte": return [42];
            case "text": return System.Text.Encoding.UTF8.GetBytes(string.Concat(Enumerable.Range(0, 300).Select(i => $"the giraffe {i % 17} eats {i % 5} leaves; ")));
            case "run": return Enumerable.Repeat((byte)7, 5000).Concat(Enumerable.Range(0, 3000).Select(i => (byte)(i % 3))).ToArray();
            case "vector": return Korvane.VectorLayer.Storage.ToRaw(Enumerable.Range(0, 256).Select(_ => random.NextDouble() - 0.5).ToArray());
            // Symbols of very unequal frequency: some codes are longer than the table over the next bits.
            case "skewed": return Enumerable.Range(0, 40_000).Select(_ => (byte)Math.Min(255, (int)(-Math.Log(1 - random.NextDouble()) * 12))).ToArray();
            // Two frequent bytes and the rest rare: the rare ones take codes of the root table's full width, some in runs.
            case "ten-bit": return Enumerable.Range(0, 100_000).Select(_ => random.Next(4) switch { 0 or 1 => (byte)'A', 2 => (byte)'B', _ => (byte)random.Next(256) }).ToArray();
            case "large": return Enumerable.Range(0, 300_000).Select(i => (byte)(random.Next(4) == 0 ? random.Next(256) : i % 251)).ToArray();
            default:
                var bytes = new byte[3000];
                random.NextBytes(bytes);
                return bytes;
        }
    }

    [Theory]
    [MemberData(nameof(Contents))]
    public void MembersOfThePlatformStreamInflateToTheirContent(string name, CompressionLevel level)
    {
        var content = Content(name);
        var member = Gzip(content, level);
        var output = new byte[content.Length];
        Assert.True(GzipMember.TryInflate(member, output));
        Assert.Equal(content, output);
        Assert.Equal(content, Compression.GZip_DecompressPlain(member));
    }

    /// <summary>Two members inflated together give each what it gives alone, whatever the other holds: blocks of
    /// every kind on either side, one stream ending long before the other.</summary>
    [Theory]
    [MemberData(nameof(Contents))]
    public void MembersInflatedInPairsGiveWhatEachGivesAlone(string name, CompressionLevel level)
    {
        var content = Content(name);
        var member = Gzip(content, level);
        foreach (var (otherName, compress) in new (string, Func<byte[], byte[]>)[]
        {
            ("vector", c => Gzip(c, CompressionLevel.Optimal)), ("text", c => Gzip(c, CompressionLevel.Fastest)),
            ("one byte", c => Gzip(c, CompressionLevel.NoCompression)), ("skewed", c => Gzip(c, CompressionLevel.SmallestSize)),
            ("ten-bit", GzipLiteralsOnly), ("random", GzipLiteralsOnly),
        })
        {
            var otherContent = Content(otherName);
            var other = compress(otherContent);
            var output = new byte[content.Length];
            var otherOutput = new byte[otherContent.Length];
            GzipMember.TryInflatePair(member, output, other, otherOutput, out bool inflated, out bool otherInflated);
            Assert.True(inflated && otherInflated);
            Assert.Equal(content, output);
            Assert.Equal(otherContent, otherOutput);
            GzipMember.TryInflatePair(other, otherOutput.AsSpan(), member, output.AsSpan(), out otherInflated, out inflated);
            Assert.True(inflated && otherInflated);
            Assert.Equal(content, output);
            Assert.Equal(otherContent, otherOutput);
        }
    }

    /// <summary>A damaged member inflated beside a sound one is declined or read exactly as alone, and the sound one
    /// still inflates.</summary>
    [Fact]
    public void ADamagedMemberInAPairFailsOnlyItself()
    {
        var random = new Random(8);
        var sound = Gzip(Content("vector"), CompressionLevel.Optimal);
        foreach (var member in new[] { Gzip(Content("vector"), CompressionLevel.Optimal), Gzip(Content("text"), CompressionLevel.Optimal) })
        {
            for (int k = 0; k < 300; k++)
            {
                var damaged = (byte[])member.Clone();
                damaged[random.Next(damaged.Length)] ^= (byte)(1 << random.Next(8));
                int length = (int)Math.Clamp(GzipMember.DeclaredLength(damaged), 0, 1 << 16);
                byte[] alone = new byte[length], paired = new byte[length], soundOutput = new byte[2048];
                bool inflatedAlone = GzipMember.TryInflate(damaged, alone);
                GzipMember.TryInflatePair(damaged, paired, sound, soundOutput, out bool inflated, out bool soundInflated);
                Assert.Equal(inflatedAlone, inflated);
                if (inflated)
                    Assert.Equal(alone, paired);
                Assert.True(soundInflated);
                Assert.Equal(Content("vector"), soundOutput);
            }
        }
    }

    [Fact]
    public void TheEmptyMemberInflatesToNothing() =>
        Assert.Null(Compression.GZip_DecompressPlain(Compression.GZip_Compress([])));

    /// <summary>A damaged, cut or lengthened member reads exactly as through the stream: the same bytes, or a failure
    /// of the same kind; the stream's way decides whatever the managed one declines.</summary>
    [Fact]
    public void DamagedMembersReadAsThroughTheStream()
    {
        var random = new Random(5);
        var members = new[] { "text", "vector", "run", "one byte" }
            .SelectMany(n => new[] { Gzip(Content(n), CompressionLevel.Optimal), Gzip(Content(n), CompressionLevel.NoCompression) }).ToList();
        int cases = 0;
        foreach (var member in members)
        {
            for (int k = 0; k < 150; k++)
            {
                var damaged = (byte[])member.Clone();
                switch (k % 3)
                {
                    case 0:
                        damaged[random.Next(damaged.Length)] ^= (byte)(1 << random.Next(8));
                        break;
                    case 1:
                        damaged = damaged[..random.Next(damaged.Length)];
                        break;
                    default:
                        damaged = [.. damaged, (byte)random.Next(256)];
                        break;
                }
                Assert.Equal(Outcome(() => Compression.GZip_Decompress(damaged)), Outcome(() => Compression.GZip_DecompressPlain(damaged)));
                cases++;
            }
        }
        Assert.Equal(members.Count * 150, cases);
    }

    /// <summary>Deflate streams damaged at random are often still valid streams of another content, with codes and
    /// blocks no compressor makes. Given the trailer of what the platform's inflater reads from each (so a checksum
    /// cannot hide a different reading), the managed one gives the same bytes or declines, alone and in pairs.</summary>
    [Fact]
    public void ValidStreamsOfAnyShapeInflateAsThePlatformReadsThem()
    {
        var random = new Random(123);
        var sound = Gzip(Content("text"), CompressionLevel.Optimal);
        int inflated = 0;
        for (int k = 0; k < 3000; k++)
        {
            var content = Content(new[] { "text", "run", "vector", "skewed" }[k % 4]);
            content = content[..random.Next(1, Math.Min(content.Length, 4000) + 1)];
            var body = Gzip(content, (CompressionLevel)random.Next(4))[10..^8];
            for (int f = random.Next(1, 4); f > 0; f--)
            {
                switch (random.Next(4))
                {
                    case 0: body[random.Next(body.Length)] ^= (byte)(1 << random.Next(8)); break;
                    // The block headers and code lengths come first.
                    case 1: body[random.Next(Math.Min(body.Length, 40))] ^= (byte)(1 << random.Next(8)); break;
                    case 2: body = body[..random.Next(1, body.Length + 1)]; break;
                    default: body = [.. body, (byte)random.Next(256)]; break;
                }
            }
            var read = PlatformInflate(body);
            var member = Member(body, read ?? content);
            var output = new byte[(read ?? content).Length];
            bool alone = GzipMember.TryInflate(member, output);
            if (alone)
            {
                Assert.NotNull(read);
                Assert.Equal(read, output);
                inflated++;
            }
            byte[] paired = new byte[output.Length], soundOutput = new byte[Content("text").Length];
            GzipMember.TryInflatePair(sound, soundOutput, member, paired, out bool soundInflated, out bool pairInflated);
            Assert.True(soundInflated);
            Assert.Equal(alone, pairInflated);
            if (alone)
                Assert.Equal(read, paired);
        }
        // Enough of them are valid to say something.
        Assert.True(inflated > 300, $"{inflated} inflated");
    }

    /// <summary>What the platform's inflater reads from a raw deflate stream; none when it fails.</summary>
    static byte[]? PlatformInflate(byte[] body)
    {
        try
        {
            using var inflater = new DeflateStream(new MemoryStream(body), CompressionMode.Decompress);
            using var output = new MemoryStream();
            inflater.CopyTo(output);
            return output.ToArray();
        }
        catch (InvalidDataException)
        {
            return null;
        }
    }

    /// <summary>A gzip member of the plain shape around a deflate stream, with the trailer of <paramref name="content"/>.</summary>
    static byte[] Member(byte[] body, byte[] content)
    {
        var member = new byte[10 + body.Length + 8];
        member[0] = 0x1F;
        member[1] = 0x8B;
        member[2] = 8;
        body.CopyTo(member, 10);
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32LittleEndian(member.AsSpan(10 + body.Length), System.IO.Hashing.Crc32.HashToUInt32(content));
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32LittleEndian(member.AsSpan(14 + body.Length), (uint)content.Length);
        return member;
    }

    static string Outcome(Func<byte[]?> read)
    {
        try
        {
            var bytes = read();
            return bytes == null ? "none" : Convert.ToHexString(bytes);
        }
        catch (Exception e)
        {
            return e.GetType().Name;
        }
    }
}
