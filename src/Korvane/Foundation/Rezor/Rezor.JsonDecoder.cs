using System.Globalization;
using System.Text;

namespace Korvane.Utils;

public static partial class Rezor
{
    /// <summary>
    /// A forward-only cursor over JSON text of the kind <see cref="JsonEncoder"/> writes: the caller walks
    /// properties with <see cref="GetDictionary{K}"/>, items with <see cref="GetList"/>, reads each value with
    /// the getter of the kind it expects and passes over unknown ones with <see cref="SkipValue"/>.
    /// Blanks (tab, line feed, carriage return, space) are passed over outside quoted texts. One thread at a time.
    /// </summary>
    public sealed partial class JsonDecoder
    {
        private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

        private readonly string encoded;
        private readonly long len;
        private readonly StringBuilder? sb;
        private readonly JsonSettings jsonSettings;

        /// <summary>Index of the last character consumed; -1 before the first.</summary>
        private int encPos = -1;

        public JsonDecoder(string? encoded, JsonSettings? settings = null)
        {
            this.encoded = encoded ?? "";
            len = this.encoded.Length;
            if (len > 0)
                sb = new StringBuilder();
            jsonSettings = settings ?? new JsonSettings();
        }

        public static bool CheckSkip(char c) => c is '\t' or '\n' or '\r' or ' ';

        private bool Next(out char c)
        {
            if (encPos + 1 >= len)
            {
                encPos = (int)len;
                c = '\0';
                return false;
            }
            c = encoded[++encPos];
            return true;
        }

        private void StepBack() => encPos--;

        private StringBuilder Scratch()
        {
            if (sb is null)
                throw new FormatException("There is no JSON text to read a token from.");
            sb.Clear();
            return sb;
        }

        /// <summary>True when the next value is a null, which is then passed over.</summary>
        public bool CheckNull()
        {
            char c;
            do
            {
                if (!Next(out c))
                    return false;
            } while (CheckSkip(c) || c == ',');
            if (c != 'n')
            {
                StepBack();
                return false;
            }
            encPos += 3;
            while (Next(out c))
            {
                if (c is ',' or '}' or ']')
                {
                    StepBack();
                    return true;
                }
            }
            return true;
        }

        /// <summary>The raw text of the next scalar token; null for a null when <paramref name="checkNull"/>.</summary>
        public string? GetNumber(bool checkNull)
        {
            if (checkNull && CheckNull())
                return null;
            StringBuilder token = Scratch();
            while (Next(out char c))
            {
                if (CheckSkip(c))
                    continue;
                if (c == ',' && token.Length == 0)
                    continue;
                if (c is ',' or '}' or ']')
                {
                    StepBack();
                    break;
                }
                token.Append(c);
            }
            return token.ToString();
        }

        public string? GetBoolean(bool checkNull) => GetNumber(checkNull);

        /// <summary>
        /// The next quoted text. A backslash takes the next character literally (no escape letters);
        /// a "}" before the opening quote gives the empty text.
        /// </summary>
        public string? GetStr(bool checkNull)
        {
            if (checkNull && CheckNull())
                return null;
            StringBuilder text = Scratch();
            char c;
            do
            {
                if (!Next(out c) || c == '}')
                    return "";
            } while (c != '"');
            while (Next(out c))
            {
                if (c == '"')
                    break;
                if (c == '\\' && !Next(out c))
                    break;
                text.Append(c);
            }
            return text.ToString();
        }

        /// <summary>Passes over the next value of any kind; texts inside skipped lists and objects are passed whole.</summary>
        public void SkipValue()
        {
            char c;
            do
            {
                if (!Next(out c))
                    return;
            } while (CheckSkip(c));

            switch (c)
            {
                case 'n':
                    encPos = (int)Math.Min(encPos + 3, len);
                    return;
                case '"':
                    SkipRestOfText();
                    return;
                case '[' or '{':
                    char open = c, close = c == '[' ? ']' : '}';
                    int depth = 1;
                    while (depth > 0 && Next(out c))
                    {
                        if (c == '"')
                            SkipRestOfText();
                        else if (c == open)
                            depth++;
                        else if (c == close)
                            depth--;
                    }
                    return;
                default:
                    while (Next(out c))
                    {
                        if (c is ',' or ']' or '}')
                        {
                            StepBack();
                            return;
                        }
                    }
                    return;
            }
        }

        /// <summary>From just after an opening quote to its closing quote, a backslash skipping the character after it.</summary>
        private void SkipRestOfText()
        {
            while (Next(out char c))
            {
                if (c == '"')
                    return;
                if (c == '\\')
                    Next(out _);
            }
        }

        /// <summary>Moves forward until the character under the cursor is a colon or the text ends.</summary>
        public void SkipDelimiter()
        {
            while (Next(out char c) && c != ':')
            {
            }
        }

        /// <summary>Yields once per list item; the caller reads the item at each step.</summary>
        public IEnumerable<int> GetList(bool checkNull)
        {
            if (!OpenContainer(checkNull, '[', ']'))
                yield break;
            while (NextItem(']'))
            {
                int before = encPos;
                yield return 1;
                CheckProgress(before);
            }
        }

        /// <summary>
        /// Yields each property name of an object converted to <typeparamref name="K"/>; the cursor then stands on
        /// the colon and the caller must consume the value before asking for the next property.
        /// </summary>
        public IEnumerable<K> GetDictionary<K>(bool checkNull)
        {
            if (!OpenContainer(checkNull, '{', '}'))
                yield break;
            while (NextItem('}'))
            {
                string name = GetStr(false)!;
                SkipDelimiter();
                int before = encPos;
                yield return name is K text ? text : (K)Convert.ChangeType(name, typeof(K), Invariant);
                CheckProgress(before);
            }
        }

        /// <summary>A step whose value consumed nothing (a stray bracket in damaged text) would repeat for ever.</summary>
        private void CheckProgress(int before)
        {
            if (encPos == before)
                throw new FormatException("The JSON value at position " + (before + 1).ToString(Invariant) + " could not be read.");
        }

        private bool OpenContainer(bool checkNull, char open, char close)
        {
            if (checkNull && CheckNull())
                return false;
            while (Next(out char c))
            {
                if (c == open)
                    return true;
                if (c == close)
                    return false;
            }
            return false;
        }

        /// <summary>Over blanks and commas to the next item; false at the closing bracket or the end of the text.</summary>
        private bool NextItem(char close)
        {
            while (Next(out char c))
            {
                if (CheckSkip(c) || c == ',')
                    continue;
                if (c == close)
                    return false;
                StepBack();
                return true;
            }
            return false;
        }
    }
}
