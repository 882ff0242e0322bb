namespace Korvane.Utils;

public static partial class Rezor
{
    // Reading collection frames: 00, varint L, then L bytes whose first n (= varint bytes - 1) stand at the end.
    public sealed partial class Decoder
    {
        /// <summary>
        /// Yields this decoder once per item of a collection; the caller reads one item at each step and must
        /// walk the sequence to its end. <paramref name="isNullChecked"/>: the present-marker was already read.
        /// </summary>
        public IEnumerable<Decoder> GetCollection(bool isNullChecked)
        {
            ch? frame = OpenCollection(isNullChecked);
            if (frame is null)
                yield break;
            while (true)
            {
                long before = consumed;
                yield return this;
                if (CloseIfDone(frame, before))
                    yield break;
            }
        }

        public void GetCollection<K>(Func<K> fk, List<K> lst, bool isNullChecked = false)
            => ReadItems(() => lst.Add(fk()), isNullChecked);

        public void GetCollection<K>(Func<K> fk, HashSet<K> set, bool isNullChecked = false)
            => ReadItems(() => set.Add(fk()), isNullChecked);

        /// <summary>Each item is a key from <paramref name="fk"/> then a value from <paramref name="fv"/>; a repeated key fails as the dictionary does.</summary>
        public void GetCollection<K, V>(Func<K> fk, Func<V> fv, Dictionary<K, V> dict, bool isNullChecked = false) where K : notnull
            => ReadItems(() =>
            {
                K key = fk();
                dict.Add(key, fv());
            }, isNullChecked);

        /// <summary>Fills the dictionary when one is given, else the list when one is given, else the set.</summary>
        public void GetCollection<K, V>(Func<K> fk, Func<V>? fv, Dictionary<K, V>? dict, List<K>? lst, HashSet<K>? set,
            bool isNullChecked) where K : notnull
        {
            if (dict is not null)
                GetCollection(fk, fv ?? throw new ArgumentNullException(nameof(fv)), dict, isNullChecked);
            else if (lst is not null)
                GetCollection(fk, lst, isNullChecked);
            else if (set is not null)
                GetCollection(fk, set, isNullChecked);
            else
                throw new ArgumentException("A dictionary, list or set to fill must be given.");
        }

        private void ReadItems(Action readItem, bool isNullChecked)
        {
            ch? frame = OpenCollection(isNullChecked);
            if (frame is null)
                return;
            long before;
            do
            {
                before = consumed;
                readItem();
            } while (!CloseIfDone(frame, before));
        }

        /// <summary>Reads marker and length and opens a frame; null for an absent or empty collection.</summary>
        private ch? OpenCollection(bool isNullChecked)
        {
            if (!isNullChecked && CheckNull())
                return null;
            if (!GetDigit(out ulong length) || length == 0)
                return null;
            int moved = qb - 1;
            if (moved > 4 || length > int.MaxValue)
                throw Damaged("a collection's length is out of range");
            if ((long)length > Available)
                throw Damaged("a collection runs past the end of the data");
            if (coldeepcnt > 0)
            {
                ch outer = coldeep[coldeepcnt - 1];
                if (consumed - outer.contentStart + (long)length > outer.length)
                    throw Damaged("a collection runs past the end of its outer collection");
            }

            if (coldeepcnt == coldeep.Count)
                coldeep.Add(new ch());
            ch frame = coldeep[coldeepcnt];
            frame.length = (int)length;
            frame.collectionShift = moved;
            frame.collectionShiftToPass = 0;
            if (moved > 0)
            {
                // The moved bytes follow the rest of the content; bytes still pending in outer frames come
                // before that rest, so they shorten the way to the tail in the data.
                long beforeTail = (long)length - moved;
                int pending = PendingMoved;
                if (beforeTail < pending)
                    throw Damaged("a collection is shorter than its moved head bytes");
                long tail = encPos + 1 + (beforeTail - pending);
                Array.Copy(encoded, tail, frame.collectionBuffer, 0, moved);
            }
            frame.contentStart = consumed;
            frame.collectionIsFinished = false;
            coldeepcnt++;
            return frame;
        }

        /// <summary>After an item: closes the frame when its content is used up exactly; fails on an overrun or no progress.</summary>
        private bool CloseIfDone(ch frame, long consumedBeforeItem)
        {
            long used = consumed - frame.contentStart;
            if (used == frame.length)
            {
                encPos += frame.collectionShift; // past the moved bytes, already served
                frame.collectionIsFinished = true;
                coldeepcnt--;
                return true;
            }
            if (used > frame.length)
                throw Damaged("a collection's items run past its end");
            if (ended)
                throw Damaged("the data ends inside a collection");
            if (consumed == consumedBeforeItem)
                throw Damaged("a collection item was read without consuming any byte");
            return false;
        }
    }
}
