using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Korvane.Utils;

/// <summary>
/// Inflates a gzip member of the plain shape this engine writes (no optional header fields, one member, nothing
/// after it) straight into the caller's buffer of the member's declared length, without setting up a stream. It
/// declines (returns false) at the first thing it does not expect, damage included: the caller then takes the
/// stream's way, which gives the same bytes or the stream's own error, so a member never reads differently.
/// </summary>
internal static class GzipMember
{
    private const int HeaderLength = 10;
    private const int TrailerLength = 8;
    private const int LiteralRootBits = 10;

    /// <summary>The length the member's trailer declares (modulo 2^32, like gzip itself); -1 when it is too short to
    /// be a member.</summary>
    public static long DeclaredLength(ReadOnlySpan<byte> member) =>
        member.Length < HeaderLength + TrailerLength ? -1 : BinaryPrimitives.ReadUInt32LittleEndian(member[^4..]);

    /// <summary>The declared length when an array of it may be made before inflating (what deflate can make of the
    /// input at an ordinary ratio); -1 otherwise.</summary>
    public static int UpFrontLength(ReadOnlySpan<byte> member)
    {
        long declared = DeclaredLength(member);
        long bound = Math.Min((long)member.Length * Compression.DeflateMaximalRatio, Math.Max(Compression.ChunkSize, Compression.UpFrontRatio * member.Length));
        return declared >= 0 && declared <= bound ? (int)declared : -1;
    }

    /// <summary>Fills <paramref name="output"/>, which must be as long as <see cref="DeclaredLength"/>, with the
    /// member's content; false when the member is not of the plain shape, is damaged or holds another length.</summary>
    public static bool TryInflate(ReadOnlySpan<byte> member, Span<byte> output)
    {
        if (!IsPlain(member, output))
            return false;
        var inflater = new Inflater(member[HeaderLength..^TrailerLength], output);
        return inflater.Run(t_codes ??= new Codes()) && ChecksumHolds(member, output);
    }

    /// <summary>Two members at once, each as <see cref="TryInflate"/> would: the two streams' symbols are decoded
    /// in turn, so the processor works on one while the other waits for its table look-ups.</summary>
    public static void TryInflatePair(ReadOnlySpan<byte> member, Span<byte> output, ReadOnlySpan<byte> other, Span<byte> otherOutput,
        out bool inflated, out bool otherInflated)
    {
        inflated = IsPlain(member, output);
        otherInflated = IsPlain(other, otherOutput);
        if (!inflated || !otherInflated)
        {
            inflated = inflated && TryInflate(member, output);
            otherInflated = otherInflated && TryInflate(other, otherOutput);
            return;
        }
        var a = new Inflater(member[HeaderLength..^TrailerLength], output);
        var b = new Inflater(other[HeaderLength..^TrailerLength], otherOutput);
        Inflater.RunPair(ref a, ref b, t_codes ??= new Codes(), t_otherCodes ??= new Codes(), out inflated, out otherInflated);
        inflated = inflated && ChecksumHolds(member, output);
        otherInflated = otherInflated && ChecksumHolds(other, otherOutput);
    }

    /// <summary>One member of the plain shape whose declared length is that of the output.</summary>
    private static bool IsPlain(ReadOnlySpan<byte> member, Span<byte> output) =>
        // Magic, deflate, no flags; the time, extra flags and system bytes do not matter.
        DeclaredLength(member) == output.Length && member[0] == 0x1F && member[1] == 0x8B && member[2] == 8 && member[3] == 0;

    private static bool ChecksumHolds(ReadOnlySpan<byte> member, Span<byte> output) =>
        System.IO.Hashing.Crc32.HashToUInt32(output) == BinaryPrimitives.ReadUInt32LittleEndian(member[^8..]);

    /// <summary>Huffman codes of one block: a table over the next <see cref="Code.RootBits"/> bits (symbol shifted by 6
    /// over the code length; 0 for a longer code) and the canonical counts and symbols for the longer codes.</summary>
    private sealed class Code(int symbols, int rootBits)
    {
        public readonly int RootBits = rootBits;
        public readonly ushort[] Root = new ushort[1 << rootBits];
        public readonly short[] Counts = new short[16];
        public readonly short[] Symbols = new short[symbols];

        /// <summary>By length: the first canonical code and the place of its symbol in <see cref="Symbols"/>.</summary>
        public readonly int[] First = new int[16], Index = new int[16];

        /// <summary>The symbol of a code longer than the root table, from the next 15 bits as they come (first bit
        /// lowest), and its length; -1 for bits that are no code.</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public int Long(ulong bits, out int length)
        {
            // The first bit of the stream is the code's highest bit.
            uint next = Inflater.ReverseBits((uint)bits) >> 17;
            for (length = RootBits + 1; length < 16; length++)
            {
                int code = (int)(next >> (15 - length));
                if ((uint)(code - First[length]) < (uint)Counts[length])
                    return Symbols[Index[length] + code - First[length]];
            }
            return -1;
        }
    }

    /// <summary>The codes of one thread's inflating, made once.</summary>
    private sealed class Codes
    {
        public readonly Code Literals = new(288, LiteralRootBits);
        public readonly Code Distances = new(32, 8);
        public readonly Code Lengths = new(19, 7);
    }

    [ThreadStatic]
    private static Codes? t_codes, t_otherCodes;

    private ref struct Inflater(ReadOnlySpan<byte> input, Span<byte> output)
    {
        private readonly ReadOnlySpan<byte> _in = input;
        private readonly Span<byte> _out = output;
        private int _pos;
        private int _op;
        private ulong _bits;
        private int _count;
        private int _padding;

        public bool Run(Codes codes) => StartBlock(codes, out var lit, out var dist, out bool last) && Finish(codes, lit, dist, last);

        /// <summary>Both streams to their ends, their literals decoded in turn while both have them; at anything else
        /// (a match, a block's end, the last words of a stream) the stream in question takes one careful step, and once
        /// a block ends each stream finishes on its own.</summary>
        public static void RunPair(ref Inflater a, ref Inflater b, Codes codesA, Codes codesB, out bool okA, out bool okB)
        {
            okA = a.StartBlock(codesA, out var litA, out var distA, out bool lastA);
            okB = b.StartBlock(codesB, out var litB, out var distB, out bool lastB);
            while (okA && okB && litA != null && litB != null)
            {
                int who = Literals(ref a, litA, ref b, litB);
                if (who == 0)
                    break;
                int step = who == 1 ? a.Step(litA, distA!) : b.Step(litB, distB!);
                if (step == 0)
                    continue;
                // The block of that stream ended (1) or is damaged (-1).
                if (who == 1)
                {
                    okA = step > 0;
                    litA = null;
                }
                else
                {
                    okB = step > 0;
                    litB = null;
                }
            }
            okA = okA && a.Finish(codesA, litA, distA, lastA);
            okB = okB && b.Finish(codesB, litB, distB, lastB);
        }

        /// <summary>Reads block headers up to the first block of codes, whose codes it gives (stored blocks are copied
        /// on the way); no codes when the last block was a stored one.</summary>
        private bool StartBlock(Codes codes, out Code? lit, out Code? dist, out bool last)
        {
            lit = dist = null;
            do
            {
                Need(3);
                last = Take(1) == 1;
                switch (Take(2))
                {
                    case 0:
                        if (!Stored())
                            return false;
                        break;
                    case 1:
                        lit = FixedLiterals;
                        dist = FixedDistances;
                        return true;
                    case 2:
                        lit = codes.Literals;
                        dist = codes.Distances;
                        return DynamicCodes(lit, dist, codes.Lengths);
                    default:
                        return false;
                }
            }
            while (!last);
            return true;
        }

        /// <summary>The rest of the block under way (when it has codes) and of every block after it, then the checks
        /// of the stream's end.</summary>
        private bool Finish(Codes codes, Code? lit, Code? dist, bool last)
        {
            while (true)
            {
                if (lit != null && !Symbols(lit, dist!))
                    return false;
                if (last)
                    break;
                if (!StartBlock(codes, out lit, out dist, out last))
                    return false;
            }
            // The trailer follows right after the last block's byte; every byte of the output was written.
            if (_padding * 8 > _count)
                return false;
            int unread = (_count - _padding * 8) / 8;
            return _op == _out.Length && _pos - _padding - unread == _in.Length;
        }

        /// <summary>At least <paramref name="n"/> (at most 57) bits in the buffer; past the end of the input they are
        /// zeros, counted so that a read of them is found at the end.</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        private void Need(int n)
        {
            if (_count >= n)
                return;
            if (_pos + 8 <= _in.Length)
            {
                _bits |= BinaryPrimitives.ReadUInt64LittleEndian(_in[_pos..]) << _count;
                _pos += (63 - _count) >> 3;
                _count |= 56;
                return;
            }
            while (_count <= 56)
            {
                if (_pos < _in.Length)
                    _bits |= (ulong)_in[_pos] << _count;
                else
                    _padding++;
                _pos++;
                _count += 8;
            }
        }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        private int Take(int n)
        {
            int v = (int)(_bits & ((1UL << n) - 1));
            _bits >>= n;
            _count -= n;
            return v;
        }

        private bool Stored()
        {
            // To the byte boundary; the buffer holds whole bytes from there on.
            Take(_count & 7);
            Need(32);
            int length = Take(16), complement = Take(16);
            if ((length ^ 0xFFFF) != complement || _out.Length - _op < length)
                return false;
            for (; length > 0 && _count >= 8; length--)
                _out[_op++] = (byte)Take(8);
            if (_count > 0 && length > 0)
                return false;
            if (length == 0)
                return true;
            // The buffer is empty here, so the input position is exact; what it still holds beyond its count is
            // the byte at that position, which the copy passes.
            if (_padding > 0 || _pos + length > _in.Length)
                return false;
            _bits = 0;
            _in.Slice(_pos, length).CopyTo(_out[_op..]);
            _pos += length;
            _op += length;
            return true;
        }

        private static readonly Code FixedLiterals = new(288, LiteralRootBits), FixedDistances = new(32, 8);

        static Inflater() => FixedCodes(FixedLiterals, FixedDistances);

        private static bool FixedCodes(Code lit, Code dist)
        {
            // All 32 distance codes take part in the fixed code; the last two are no distance.
            Span<byte> lengths = stackalloc byte[288 + 32];
            lengths[..144].Fill(8);
            lengths[144..256].Fill(9);
            lengths[256..280].Fill(7);
            lengths[280..288].Fill(8);
            lengths[288..].Fill(5);
            return Build(lit, lengths[..288], complete: true) && Build(dist, lengths[288..], complete: false);
        }

        private static ReadOnlySpan<byte> LengthOrder => [16, 17, 18, 0, 8, 7, 9, 6, 10, 5, 11, 4, 12, 3, 13, 2, 14, 1, 15];

        private bool DynamicCodes(Code lit, Code dist, Code lengthCode)
        {
            Need(14);
            int nlen = Take(5) + 257, ndist = Take(5) + 1, ncode = Take(4) + 4;
            if (nlen > 286 || ndist > 30)
                return false;
            Span<byte> lengths = stackalloc byte[320];
            for (int i = 0; i < ncode; i++)
            {
                Need(3);
                lengths[LengthOrder[i]] = (byte)Take(3);
            }
            if (!Build(lengthCode, lengths[..19], complete: true))
                return false;
            lengths[..19].Clear();
            for (int i = 0; i < nlen + ndist;)
            {
                int symbol = Decode(lengthCode);
                if (symbol < 0)
                    return false;
                if (symbol < 16)
                {
                    lengths[i++] = (byte)symbol;
                    continue;
                }
                byte repeated = 0;
                int times;
                Need(7);
                if (symbol == 16)
                {
                    if (i == 0)
                        return false;
                    repeated = lengths[i - 1];
                    times = 3 + Take(2);
                }
                else
                    times = symbol == 17 ? 3 + Take(3) : 11 + Take(7);
                if (i + times > nlen + ndist)
                    return false;
                lengths.Slice(i, times).Fill(repeated);
                i += times;
            }
            // A block without an end code cannot end.
            if (lengths[256] == 0)
                return false;
            return Build(lit, lengths[..nlen], complete: true) && Build(dist, lengths.Slice(nlen, ndist), complete: false);
        }

        /// <summary>The canonical code of the lengths; false for an over-subscribed set, or an incomplete one other
        /// than a single code of one bit where <paramref name="complete"/> is not asked.</summary>
        private static bool Build(Code code, ReadOnlySpan<byte> lengths, bool complete)
        {
            var counts = code.Counts;
            Array.Clear(counts);
            foreach (byte l in lengths)
                counts[l]++;
            int used = lengths.Length - counts[0];
            counts[0] = 0;
            int left = 1;
            for (int l = 1; l < 16; l++)
            {
                left = (left << 1) - counts[l];
                if (left < 0)
                    return false;
            }
            if (left > 0 && (complete || used != 1 || counts[1] != 1))
                return false;
            Span<short> offsets = stackalloc short[16];
            for (int l = 1; l < 15; l++)
                offsets[l + 1] = (short)(offsets[l] + counts[l]);
            for (int s = 0; s < lengths.Length; s++)
            {
                if (lengths[s] != 0)
                    code.Symbols[offsets[lengths[s]]++] = (short)s;
            }
            int first = 0;
            for (int l = 1; l < 16; l++)
            {
                code.First[l] = first;
                code.Index[l] = offsets[l] - counts[l];
                first = (first + counts[l]) << 1;
            }
            // The root table: every code of up to RootBits bits, its bits reversed (deflate sends a code from its
            // first bit on), repeated over the bits that follow it; 0 for the bits of a longer code or of none. It
            // grows a bit at a time: the table so far is copied into its upper half, which repeats the shorter codes,
            // and each code of the new length goes in its one place.
            var root = code.Root.AsSpan();
            root[0] = 0;
            int canonical = 0, index = 0;
            for (int l = 1; l <= code.RootBits; l++)
            {
                int half = 1 << (l - 1);
                root[..half].CopyTo(root[half..]);
                for (int k = 0; k < counts[l]; k++, canonical++, index++)
                    root[(int)(ReverseBits((uint)canonical) >> (32 - l))] = (ushort)((code.Symbols[index] << 6) | l);
                canonical <<= 1;
            }
            return true;
        }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        internal static uint ReverseBits(uint v)
        {
            v = ((v >> 1) & 0x55555555) | ((v & 0x55555555) << 1);
            v = ((v >> 2) & 0x33333333) | ((v & 0x33333333) << 2);
            v = ((v >> 4) & 0x0F0F0F0F) | ((v & 0x0F0F0F0F) << 4);
            return BinaryPrimitives.ReverseEndianness(v);
        }

        /// <summary>The next symbol of the code; -1 for bits that are no code.</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        private int Decode(Code code)
        {
            Need(15);
            int entry = code.Root[(int)(_bits & ((1u << code.RootBits) - 1))];
            if (entry != 0)
            {
                Take(entry & 63);
                return entry >> 6;
            }
            return DecodeLong(code);
        }

        /// <summary>A code longer than the root table.</summary>
        private int DecodeLong(Code code)
        {
            int symbol = code.Long(_bits, out int length);
            if (symbol >= 0)
                Take(length);
            return symbol;
        }

        private static ReadOnlySpan<ushort> LengthBase => [3, 4, 5, 6, 7, 8, 9, 10, 11, 13, 15, 17, 19, 23, 27, 31, 35, 43, 51, 59, 67, 83, 99, 115, 131, 163, 195, 227, 258];
        private static ReadOnlySpan<byte> LengthExtra => [0, 0, 0, 0, 0, 0, 0, 0, 1, 1, 1, 1, 2, 2, 2, 2, 3, 3, 3, 3, 4, 4, 4, 4, 5, 5, 5, 5, 0];
        private static ReadOnlySpan<ushort> DistanceBase => [1, 2, 3, 4, 5, 7, 9, 13, 17, 25, 33, 49, 65, 97, 129, 193, 257, 385, 513, 769, 1025, 1537, 2049, 3073, 4097, 6145, 8193, 12289, 16385, 24577];
        private static ReadOnlySpan<byte> DistanceExtra => [0, 0, 0, 0, 1, 1, 2, 2, 3, 3, 4, 4, 5, 5, 6, 6, 7, 7, 8, 8, 9, 9, 10, 10, 11, 11, 12, 12, 13, 13];

        /// <summary>The symbols of one block up to its end code: the fast loop while it can, one symbol at a time
        /// near the end of the input.</summary>
        private bool Symbols(Code lit, Code dist)
        {
            while (true)
            {
                int fast = FastSymbols(lit, dist);
                if (fast != 0)
                    return fast > 0;
                int step = Step(lit, dist);
                if (step != 0)
                    return step > 0;
            }
        }

        /// <summary>One symbol the careful way: 0 to go on, 1 at the end code, -1 for damage.</summary>
        private int Step(Code lit, Code dist)
        {
            int symbol = Decode(lit);
            if ((uint)symbol < 256)
            {
                if (_op >= _out.Length)
                    return -1;
                _out[_op++] = (byte)symbol;
                return 0;
            }
            if (symbol == 256)
                return 1;
            return symbol < 0 || !Match(symbol, dist) ? -1 : 0;
        }

        /// <summary>Literals of the two streams in turn while each has whole words of input and room for five more:
        /// 0 when one of them is that near its end, else which stream (1 or 2) has something else next.</summary>
        private static int Literals(ref Inflater a, Code litA, ref Inflater b, Code litB)
        {
            ulong bitsA = a._bits, bitsB = b._bits;
            int countA = a._count, posA = a._pos, opA = a._op, countB = b._count, posB = b._pos, opB = b._op;
            int inA = a._in.Length - 8, inB = b._in.Length - 8, outA = a._out.Length - 5, outB = b._out.Length - 5;
            ref byte inStartA = ref MemoryMarshal.GetReference(a._in), inStartB = ref MemoryMarshal.GetReference(b._in);
            ref byte outStartA = ref MemoryMarshal.GetReference(a._out), outStartB = ref MemoryMarshal.GetReference(b._out);
            ref ushort rootA = ref MemoryMarshal.GetArrayDataReference(litA.Root), rootB = ref MemoryMarshal.GetArrayDataReference(litB.Root);
            const int mask = (1 << LiteralRootBits) - 1;
            const uint literals = (256 << 6) - 1;
            int who = 0;
            while (posA <= inA && posB <= inB && opA <= outA && opB <= outB)
            {
                bitsA |= BinaryPrimitives.ReadUInt64LittleEndian(MemoryMarshal.CreateReadOnlySpan(ref Unsafe.Add(ref inStartA, posA), 8)) << countA;
                posA += (63 - countA) >> 3;
                countA |= 56;
                bitsB |= BinaryPrimitives.ReadUInt64LittleEndian(MemoryMarshal.CreateReadOnlySpan(ref Unsafe.Add(ref inStartB, posB), 8)) << countB;
                posB += (63 - countB) >> 3;
                countB |= 56;
                int entryA = Unsafe.Add(ref rootA, (int)bitsA & mask), entryB = Unsafe.Add(ref rootB, (int)bitsB & mask);
                if ((uint)(entryA - 1) >= literals)
                {
                    who = 1;
                    break;
                }
                if ((uint)(entryB - 1) >= literals)
                {
                    who = 2;
                    break;
                }
                // Five literals of root codes take at most 50 of the 56 bits a refill leaves.
                for (int k = 0; k < 5 && (uint)(entryA - 1) < literals && (uint)(entryB - 1) < literals; k++)
                {
                    Unsafe.Add(ref outStartA, opA++) = (byte)(entryA >> 6);
                    bitsA >>= entryA;
                    countA -= entryA & 63;
                    Unsafe.Add(ref outStartB, opB++) = (byte)(entryB >> 6);
                    bitsB >>= entryB;
                    countB -= entryB & 63;
                    entryA = Unsafe.Add(ref rootA, (int)bitsA & mask);
                    entryB = Unsafe.Add(ref rootB, (int)bitsB & mask);
                }
            }
            a._bits = bitsA;
            a._count = countA;
            a._pos = posA;
            a._op = opA;
            b._bits = bitsB;
            b._count = countB;
            b._pos = posB;
            b._op = opB;
            return who;
        }

        /// <summary>Symbols while whole words of input remain: 1 at the end code, -1 for damage, 0 where the careful
        /// way must take the next symbol. The bit buffer and positions live in locals
        /// here, the loop runs once per output byte.</summary>
        private int FastSymbols(Code lit, Code dist)
        {
            ulong bits = _bits;
            int count = _count, pos = _pos, op = _op;
            var input = _in;
            int outLength = _out.Length;
            // Bounds are checked by the loop itself: the input word only where eight bytes remain, the output
            // before every write, the root index by its mask.
            ref byte inStart = ref MemoryMarshal.GetReference(input);
            ref byte outStart = ref MemoryMarshal.GetReference(_out);
            ref ushort root = ref MemoryMarshal.GetArrayDataReference(lit.Root);
            const int mask = (1 << LiteralRootBits) - 1;
            int result = 0;
            while (true)
            {
                if (count < 30)
                {
                    if (pos + 8 > input.Length)
                        break;
                    bits |= BinaryPrimitives.ReadUInt64LittleEndian(MemoryMarshal.CreateReadOnlySpan(ref Unsafe.Add(ref inStart, pos), 8)) << count;
                    pos += (63 - count) >> 3;
                    count |= 56;
                }
                int entry = Unsafe.Add(ref root, (int)bits & mask);
                int symbol, length;
                if (entry != 0)
                {
                    symbol = entry >> 6;
                    length = entry & 63;
                }
                else if ((symbol = lit.Long(bits, out length)) < 0)
                {
                    result = -1;
                    break;
                }
                bits >>= length;
                count -= length;
                if (symbol < 256)
                {
                    if ((uint)op >= (uint)outLength)
                    {
                        result = -1;
                        break;
                    }
                    Unsafe.Add(ref outStart, op++) = (byte)symbol;
                    // At least 15 bits are left for a second literal without a refill.
                    entry = Unsafe.Add(ref root, (int)bits & mask);
                    if (entry == 0 || entry >= 256 << 6)
                        continue;
                    if ((uint)op >= (uint)outLength)
                    {
                        result = -1;
                        break;
                    }
                    Unsafe.Add(ref outStart, op++) = (byte)(entry >> 6);
                    // A shift takes its count modulo 64: the entry's low bits are the length.
                    bits >>= entry;
                    count -= entry & 63;
                    continue;
                }
                if (symbol == 256)
                {
                    result = 1;
                    break;
                }
                // A length and a distance: the state goes back to the fields for the careful copy.
                _bits = bits;
                _count = count;
                _pos = pos;
                _op = op;
                if (!Match(symbol, dist))
                    return -1;
                bits = _bits;
                count = _count;
                pos = _pos;
                op = _op;
            }
            _bits = bits;
            _count = count;
            _pos = pos;
            _op = op;
            return result;
        }

        /// <summary>Copies the match of a length symbol (257 and up) and the distance after it.</summary>
        private bool Match(int symbol, Code dist)
        {
            symbol -= 257;
            if ((uint)symbol >= 29)
                return false;
            Need(5);
            int length = LengthBase[symbol] + Take(LengthExtra[symbol]);
            int d = Decode(dist);
            if ((uint)d >= 30)
                return false;
            Need(13);
            int distance = DistanceBase[d] + Take(DistanceExtra[d]);
            if (distance > _op || length > _out.Length - _op)
                return false;
            // Overlapping copies repeat the bytes just written, so a short distance copies forward byte by byte.
            int from = _op - distance;
            if (distance >= length)
                _out.Slice(from, length).CopyTo(_out[_op..]);
            else
            {
                for (int k = 0; k < length; k++)
                    _out[_op + k] = _out[from + k];
            }
            _op += length;
            return true;
        }
    }
}
