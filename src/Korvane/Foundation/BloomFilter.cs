/*
 * Remembers which items were added by setting bits, without storing the items. Construction
 * derives the bit count m and probe count k from capacity and error rate, unless the caller passes
 * both, and picks a second hash function. Add and Contains then walk the same k positions through
 * computeHash, one setting bits and the other testing them, so both must keep hashing alike. Bits
 * are set but not cleared, so an added item cannot be taken out again.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;

namespace Korvane.Utils;

/// <summary>Holder of the generic in-memory Bloom filter. The filter keeps no files and takes no locks.</summary>
public class BloomFilter
{
    /// <summary>
    /// A set that answers "possibly contained" or "certainly not contained". Each item sets or tests k of
    /// m bits, at the positions primary + i × secondary (mod m) of its ordinary hash code and a second hash.
    /// </summary>
    public class Filter<T>
    {
        public delegate int HashFunction(T input);

        private const double Ln2 = 0.6931471805599453;

        private readonly int hashFunctionCount;
        private readonly BitArray hashBits;
        private readonly HashFunction getHashSecondary;

        public Filter(int capacity) : this(capacity, (HashFunction?)null)
        {
        }

        public Filter(int capacity, float errorRate) : this(capacity, errorRate, null)
        {
        }

        public Filter(int capacity, HashFunction? hashFunction) : this(capacity, bestErrorRate(capacity), hashFunction)
        {
        }

        /// <summary>
        /// The chained call computes m and k before the target constructor checks its arguments, so
        /// bestM and bestK must return a value, not throw, for a bad capacity or rate.
        /// </summary>
        public Filter(int capacity, float errorRate, HashFunction? hashFunction)
            : this(capacity, errorRate, hashFunction, bestM(capacity, errorRate), bestK(capacity, errorRate))
        {
        }

        public Filter(int capacity, float errorRate, HashFunction? hashFunction, int m, int k)
        {
            if (capacity < 1)
                throw new ArgumentOutOfRangeException(nameof(capacity), capacity, "capacity must be > 0");
            if (errorRate >= 1 || errorRate <= 0)
                throw new ArgumentOutOfRangeException(nameof(errorRate), errorRate,
                    string.Format(CultureInfo.InvariantCulture, "errorRate must be between 0 and 1, exclusive. Was {0}", errorRate));
            if (m < 1)
                throw new ArgumentOutOfRangeException(null, string.Format(CultureInfo.InvariantCulture,
                    "The provided capacity and errorRate values would result in an array of length > int.MaxValue. Please reduce either of these values. Capacity: {0}, Error rate: {1}",
                    capacity, errorRate));

            // Exactly string and int have a built-in second hash; the casts pass through object
            // because T cannot be cast to them directly.
            if (hashFunction is null)
            {
                if (typeof(T) == typeof(string))
                    hashFunction = input => hashString((string)(object)input!);
                else if (typeof(T) == typeof(int))
                    hashFunction = input => hashInt32((int)(object)input!);
                else
                    throw new ArgumentNullException(nameof(hashFunction), "Please provide a hash function for your type T, when T is not a string or int.");
            }

            hashFunctionCount = k;
            getHashSecondary = hashFunction;
            hashBits = new BitArray(m);
        }

        public void Add(T item)
        {
            ArgumentNullException.ThrowIfNull(item);
            // For strings .NET seeds this hash code per process, so bit positions have no meaning
            // in another process.
            int primaryHash = EqualityComparer<T>.Default.GetHashCode(item);
            int secondaryHash = getHashSecondary(item);
            for (int i = 0; i < hashFunctionCount; i++)
                hashBits[computeHash(primaryHash, secondaryHash, i)] = true;
        }

        public bool Contains(T item)
        {
            ArgumentNullException.ThrowIfNull(item);
            int primaryHash = EqualityComparer<T>.Default.GetHashCode(item);
            int secondaryHash = getHashSecondary(item);
            for (int i = 0; i < hashFunctionCount; i++)
            {
                // One clear bit proves the item was not added; if all k are set, other items may
                // have set them.
                if (!hashBits[computeHash(primaryHash, secondaryHash, i)])
                    return false;
            }
            return true;
        }

        /// <summary>The fraction of set bits.</summary>
        public double Truthiness => (double)trueBits() / hashBits.Length;

        public int trueBits()
        {
            // Rounds up to whole 32-bit words: 33 bits need 2.
            int[] words = new int[(hashBits.Length + 31) / 32];
            hashBits.CopyTo(words, 0);
            int count = 0;
            foreach (int word in words)
                count += BitOperations.PopCount((uint)word);
            return count;
        }

        public int computeHash(int primaryHash, int secondaryHash, int i)
        {
            // The sum may wrap and the remainder takes its sign, so it lies between -(m - 1) and m
            // - 1 and Math.Abs cannot overflow. With m = 10, primary -23, secondary 5 and i = 2,
            // the sum -13 leaves -3, which becomes position 3.
            int resultingHash = unchecked(primaryHash + i * secondaryHash) % hashBits.Length;
            return Math.Abs(resultingHash);
        }

        /// <summary>⌈capacity × ln(errorRate) / ln(2^(−ln 2))⌉; a result beyond the 32-bit range gives int.MinValue.</summary>
        public static int bestM(int capacity, float errorRate)
        {
            // Both logarithms are negative for a rate below 1, so the quotient is positive:
            // capacity 1000 at 0.001 gives about 14377.6, rounded up to 14378 bits.
            double m = Math.Ceiling(capacity * Math.Log(errorRate) / Math.Log(Math.Pow(2, -Ln2)));
            // NaN fails both comparisons and also gives int.MinValue, which the constructor's m <
            // 1 check rejects.
            return m is >= int.MinValue and <= int.MaxValue ? (int)m : int.MinValue;
        }

        /// <summary>bestM × ln 2 / capacity, to the nearest integer, halves to even.</summary>
        public static int bestK(int capacity, float errorRate)
        {
            // For 14378 bits and capacity 1000 this is about 9.97, so k is 10.
            double k = Math.Round(bestM(capacity, errorRate) * Ln2 / capacity, MidpointRounding.ToEven);
            return k is >= int.MinValue and <= int.MaxValue ? (int)k : 0;
        }

        public static float bestErrorRate(int capacity) => 1f / capacity;

        public static int hashInt32(int input)
        {
            // Unsigned, so that the right shifts below bring in zeros instead of copies of the
            // sign bit.
            uint x = unchecked((uint)input);
            unchecked
            {
                x = ~x + (x << 15);
                x ^= x >> 12;
                x += x << 2;
                x ^= x >> 4;
                x *= 2057;
                x ^= x >> 16;
            }
            return unchecked((int)x);
        }

        public static int hashString(string input)
        {
            int hash = 0;
            unchecked
            {
                foreach (char c in input)
                {
                    // Each UTF-16 code unit is mixed in before the next, so order matters; an
                    // empty string gives 0.
                    hash += c;
                    hash += hash << 10;
                    hash ^= hash >> 6;
                }
                hash += hash << 3;
                hash ^= hash >> 11;
                hash += hash << 15;
            }
            return hash;
        }
    }
}
