/*
 * Builds random trees, writes them with the encoder and reads them back with the decoder. Random
 * picks a kind for each node and fills the one field that kind uses; Encode goes through
 * RezorEncoder to WriteFields, and Read with ReadNested reverses that walk. WriteFields and Read
 * must agree, kind by kind, on the type and order of what they write and take. The class has no
 * equality of its own, so two trees are compared by their encoded bytes.
 */
using Korvane.Utils;
using Decoder = Korvane.Utils.Rezor.Decoder;
using Encoder = Korvane.Utils.Rezor.Encoder;

namespace Korvane.Tests.Foundation;

/// <summary>
/// A random tree of tagged values for round-trip and fuzz runs. Every node starts with a raw tag byte, so
/// every collection begins with a raw read, the case in which moved head bytes matter most.
/// </summary>
internal sealed class RezorTree : Rezor.IEncoder
{
    private const int Kinds = 7;
    /// <summary>
    /// Bounds the recursion of Read on arbitrary bytes. Trees from Random stay below it, since
    /// their deepest nodes sit at depth 3.
    /// </summary>
    private const int MaxDepth = 6;

    private byte kind;
    private int number;
    private bool flag;
    private double real;
    private byte[]? bytes;
    private string? text;
    private List<RezorTree>? children;

    public static RezorTree Random(Random random, int depth = 0, int largeOneIn = 40)
    {
        // From depth 3 on only kinds 0 to 3 are drawn, which have no children, so the recursion
        // ends.
        var node = new RezorTree { kind = (byte)random.Next(depth >= 3 ? 4 : Kinds) };
        switch (node.kind)
        {
            case 0: node.number = random.Next(int.MinValue, int.MaxValue); break;
            case 1: node.flag = random.Next(2) == 1; break;
            case 2: node.bytes = RandomBytes(random, largeOneIn); break;
            case 3: node.text = random.Next(5) == 0 ? null : new string((char)random.Next('a', 'z' + 1), random.Next(0, 40)); break;
            case 4 or 5:
                // Half of the collections get 0 to 3 children, the other half 0 to 59.
                int count = random.Next(0, random.Next(2) == 0 ? 4 : 60);
                node.children = Enumerable.Range(0, count).Select(_ => Random(random, depth + 1, largeOneIn)).ToList();
                break;
            default: node.real = random.NextDouble() * 1e6; break;
        }
        return node;
    }

    private static byte[]? RandomBytes(Random random, int largeOneIn)
    {
        // One roll picks the size class: 0 gives null, 1 gives 16,000 to 16,999 bytes, 2 gives 100
        // to 299, and the rest 0 to 19. With largeOneIn at 12, each of the first three comes up
        // once in twelve.
        int roll = random.Next(largeOneIn);
        if (roll == 0)
            return null;
        int length = roll == 1 ? random.Next(16_000, 17_000) : roll == 2 ? random.Next(100, 300) : random.Next(0, 20);
        var result = new byte[length];
        random.NextBytes(result);
        return result;
    }

    public Encoder RezorEncoder(Encoder? existingEncoder)
    {
        var e = new Encoder(existingEncoder);
        WriteFields(e);
        return e;
    }

    /// <summary>Kind 4 holds nested objects (each behind its 00 marker), kind 5 bare fields (each child starts with its raw tag).</summary>
    private void WriteFields(Encoder e)
    {
        e.Add(kind);
        switch (kind)
        {
            case 0: e.Add(number); break;
            case 1: e.Add(flag); break;
            case 2: e.Add(bytes); break;
            case 3: e.Add(text); break;
            case 4: e.Add(children, c => e.Add(c)); break;
            case 5: e.Add(children, c => c.WriteFields(e)); break;
            default: e.Add(real); break;
        }
    }

    public byte[] Encode() => RezorEncoder(null).Encode()!;

    /// <summary>Reads a node as written at top level (no marker).</summary>
    public static RezorTree Read(Decoder d, int depth = 0)
    {
        // The remainder turns any byte into a valid kind, so random input can be read too: 200 % 7
        // gives kind 4. Tags 0 to 6, as written, stay as they are.
        var node = new RezorTree { kind = (byte)(d.GetByte() % Kinds) };
        switch (node.kind)
        {
            case 0: node.number = d.GetInt(); break;
            case 1: node.flag = d.GetBool(); break;
            case 2: node.bytes = d.GetByteArray(); break;
            case 3: node.text = d.GetString(); break;
            // Must stand before the unguarded case. At the depth limit a collection is read as a
            // plain int and children stays null.
            case 4 or 5 when depth >= MaxDepth: node.number = d.GetInt(); break;
            case 4 or 5:
                var list = new List<RezorTree>();
                if (node.kind == 4)
                    d.GetCollection(() => ReadNested(d, depth + 1), list);
                else
                    d.GetCollection(() => Read(d, depth + 1), list);
                node.children = list;
                break;
            default: node.real = d.GetDouble(); break;
        }
        return node;
    }

    /// <summary>
    /// CheckNull consumes the marker that precedes a nested object; a null one becomes a default
    /// node, kind 0 with number 0.
    /// </summary>
    private static RezorTree ReadNested(Decoder d, int depth) => d.CheckNull() ? new RezorTree() : Read(d, depth);
}
