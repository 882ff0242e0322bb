/*
 * Supplies the Add overloads through which objects write their fields as JSON. Named overloads go
 * through Prop, which writes the name and hands on to the value overload; these append to the
 * shared buffer sb, and objects, lists and dictionaries call back into the same encoder for their
 * contents. The field lastchar links the calls: AddProp reads it to decide on a comma, so code
 * that opens or closes a bracket has to update it. Scalars leave it alone, which is why the list
 * and dictionary loops set it after each entry.
 */
namespace Korvane.Utils;

public static partial class Rezor
{
    // Value forms write the value alone; property forms, given a name that is neither absent nor empty,
    // write the name first and leave out absent values and the minimum date-time.
    public sealed partial class JsonEncoder
    {
        /// <summary>
        /// The invariant culture keeps signs and decimal points fixed; a decimal comma would end
        /// the token early in JsonDecoder.GetNumber.
        /// </summary>
        public JsonEncoder Add(sbyte val) => Raw(val.ToString(Invariant));
        public JsonEncoder Add(byte val) => Raw(val.ToString(Invariant));
        public JsonEncoder Add(short val) => Raw(val.ToString(Invariant));
        public JsonEncoder Add(ushort val) => Raw(val.ToString(Invariant));
        public JsonEncoder Add(int val) => Raw(val.ToString(Invariant));
        public JsonEncoder Add(uint val) => Raw(val.ToString(Invariant));
        public JsonEncoder Add(long val) => Raw(val.ToString(Invariant));
        public JsonEncoder Add(ulong val) => Raw(val.ToString(Invariant));
        public JsonEncoder Add(bool val) => Raw(val ? "true" : "false");
        /// <summary>
        /// Goes through AddStr because the character may itself be a quote or a backslash and then
        /// needs escaping.
        /// </summary>
        public JsonEncoder Add(char val) => AddStr(val.ToString());
        public JsonEncoder Add(float val) => Raw(val.ToString(Invariant));
        /// <summary>
        /// "r" asks for digits that parse back to the same double.
        /// </summary>
        public JsonEncoder Add(double val) => Raw(val.ToString("r", Invariant));
        public JsonEncoder Add(decimal val) => Raw(val.ToString(Invariant));
        /// <summary>
        /// Null becomes the bare word null, the empty string becomes "".
        /// </summary>
        public JsonEncoder Add(string? val) => val is null ? AddNull() : AddStr(val);
        /// <summary>
        /// Quoted does not escape, which suits this form: it holds only hexadecimal digits and
        /// hyphens.
        /// </summary>
        public JsonEncoder Add(Guid val) => Quoted(val.ToString("D"));
        /// <summary>
        /// Base64 has no quotes or backslashes, so no escaping is needed. An empty array gives "",
        /// distinct from null.
        /// </summary>
        public JsonEncoder Add(byte[]? val) => val is null ? AddNull() : Quoted(Convert.ToBase64String(val));
        /// <summary>
        /// The constant form does not vary with culture: 26 hours give "1.02:00:00", which
        /// GetTimeSpan parses.
        /// </summary>
        public JsonEncoder Add(TimeSpan val) => Quoted(val.ToString("c", Invariant));
        /// <summary>
        /// Writes the minimum date-time too; only the named overload leaves it out.
        /// </summary>
        public JsonEncoder Add(DateTime val) => AppendDateTime(val);

        /// <summary>
        /// The nullable value forms always write something, because a list item or a value after a
        /// name cannot be dropped without breaking the JSON.
        /// </summary>
        public JsonEncoder Add(sbyte? val) => val.HasValue ? Add(val.Value) : AddNull();
        public JsonEncoder Add(byte? val) => val.HasValue ? Add(val.Value) : AddNull();
        public JsonEncoder Add(short? val) => val.HasValue ? Add(val.Value) : AddNull();
        public JsonEncoder Add(ushort? val) => val.HasValue ? Add(val.Value) : AddNull();
        public JsonEncoder Add(int? val) => val.HasValue ? Add(val.Value) : AddNull();
        public JsonEncoder Add(uint? val) => val.HasValue ? Add(val.Value) : AddNull();
        public JsonEncoder Add(long? val) => val.HasValue ? Add(val.Value) : AddNull();
        public JsonEncoder Add(ulong? val) => val.HasValue ? Add(val.Value) : AddNull();
        public JsonEncoder Add(bool? val) => val.HasValue ? Add(val.Value) : AddNull();
        public JsonEncoder Add(char? val) => val.HasValue ? Add(val.Value) : AddNull();
        public JsonEncoder Add(float? val) => val.HasValue ? Add(val.Value) : AddNull();
        public JsonEncoder Add(double? val) => val.HasValue ? Add(val.Value) : AddNull();
        public JsonEncoder Add(decimal? val) => val.HasValue ? Add(val.Value) : AddNull();
        public JsonEncoder Add(Guid? val) => val.HasValue ? Add(val.Value) : AddNull();
        public JsonEncoder Add(DateTime? val) => val.HasValue ? Add(val.Value) : AddNull();

        public JsonEncoder Add(IJsonEncoder? val)
        {
            if (val is null)
                return AddNull();
            sb.Append('{');
            // Tells AddProp that the first property needs no comma.
            lastchar = '{';
            // The object adds its properties to this same encoder, so nested objects share the
            // buffer and the settings. If it adds none, the result is {}.
            val.RezorJsonEncode(this);
            sb.Append('}');
            // Makes a property that follows this object start with a comma.
            lastchar = '}';
            return this;
        }

        /// <summary>A list whose items write themselves.</summary>
        public JsonEncoder Add(List<Action>? val) => WriteList(val, write => write());

        /// <summary>
        /// The callback f has to write exactly one value per item, since the loop places commas
        /// without checking what was written.
        /// </summary>
        public JsonEncoder Add<T>(IEnumerable<T>? items, Action<T> f) => WriteList(items, f);

        /// <summary>An object whose property values write themselves.</summary>
        public JsonEncoder Add(Dictionary<string, Action>? val) => WriteDictionary(val, write => write());

        /// <summary>An object of the dictionary's entries; non-text keys are converted to text.</summary>
        public JsonEncoder Add<K, V>(IDictionary<K, V>? items, Action<V> f) => WriteDictionary(items, f);

        /// <summary>
        /// Enumerates the items once, in their own order. For 1 and 2 it writes "[", "1", ",", "2",
        /// "]"; an empty sequence gives [].
        /// </summary>
        private JsonEncoder WriteList<T>(IEnumerable<T>? items, Action<T> write)
        {
            if (items is null)
            {
                AddNull();
                // Marks the null as a finished list, so the next property name is preceded by a
                // comma.
                lastchar = ']';
                return this;
            }
            sb.Append('[');
            lastchar = '[';
            foreach (T item in items)
            {
                // False for the first item, where lastchar is still '['; true afterwards, because
                // the loop sets '}' after each item.
                if (lastchar is ']' or '}')
                {
                    sb.Append(',');
                    lastchar = ',';
                }
                write(item);
                // A scalar does not touch lastchar, so without this the next item would follow
                // with no comma between them.
                lastchar = '}';
            }
            sb.Append(']');
            lastchar = ']';
            return this;
        }

        /// <summary>
        /// Writes every entry, also one whose value is null: leaving out absent values applies to
        /// named properties, not to entries. The callback has to write one value after the name.
        /// </summary>
        private JsonEncoder WriteDictionary<K, V>(IEnumerable<KeyValuePair<K, V>>? entries, Action<V> write)
        {
            if (entries is null)
            {
                AddNull();
                lastchar = '}';
                return this;
            }
            sb.Append('{');
            lastchar = '{';
            foreach (KeyValuePair<K, V> entry in entries)
            {
                if (lastchar is ']' or '}')
                {
                    sb.Append(',');
                    // AddProp sees this comma and adds none of its own; otherwise two would be
                    // written.
                    lastchar = ',';
                }
                // Text keys are used as they are, others are converted with the invariant culture,
                // as GetDictionary does when it converts them back: the key 7 becomes "7". An
                // empty key is still written as a name here, since Prop is not involved.
                AddProp(entry.Key as string ?? Convert.ToString(entry.Key, Invariant) ?? "");
                write(entry.Value);
                lastchar = '}';
            }
            sb.Append('}');
            lastchar = '}';
            return this;
        }

        /// <summary>
        /// Null and "" both mean no name; a name made of blanks counts as a name.
        /// </summary>
        private static bool Named(string? propertyName) => !string.IsNullOrEmpty(propertyName);

        /// <summary>
        /// Returns the encoder in either case, so the value overload can be chained: with 5, the
        /// name "n" gives "n":5 and an empty name gives 5 alone.
        /// </summary>
        private JsonEncoder Prop(string? propertyName) => Named(propertyName) ? AddProp(propertyName!) : this;

        /// <summary>Named and absent: nothing at all is written.</summary>
        private bool LeftOut(string? propertyName, bool absent) => absent && Named(propertyName);

        /// <summary>
        /// Zero, false and other default values are written under their name; of the non-nullable
        /// kinds only the minimum date-time is left out.
        /// </summary>
        public JsonEncoder Add(string? propertyName, sbyte val) => Prop(propertyName).Add(val);
        public JsonEncoder Add(string? propertyName, byte val) => Prop(propertyName).Add(val);
        public JsonEncoder Add(string? propertyName, short val) => Prop(propertyName).Add(val);
        public JsonEncoder Add(string? propertyName, ushort val) => Prop(propertyName).Add(val);
        public JsonEncoder Add(string? propertyName, int val) => Prop(propertyName).Add(val);
        public JsonEncoder Add(string? propertyName, uint val) => Prop(propertyName).Add(val);
        public JsonEncoder Add(string? propertyName, long val) => Prop(propertyName).Add(val);
        public JsonEncoder Add(string? propertyName, ulong val) => Prop(propertyName).Add(val);
        public JsonEncoder Add(string? propertyName, bool val) => Prop(propertyName).Add(val);
        public JsonEncoder Add(string? propertyName, char val) => Prop(propertyName).Add(val);
        public JsonEncoder Add(string? propertyName, float val) => Prop(propertyName).Add(val);
        public JsonEncoder Add(string? propertyName, double val) => Prop(propertyName).Add(val);
        public JsonEncoder Add(string? propertyName, decimal val) => Prop(propertyName).Add(val);
        public JsonEncoder Add(string? propertyName, Guid val) => Prop(propertyName).Add(val);
        public JsonEncoder Add(string? propertyName, TimeSpan val) => Prop(propertyName).Add(val);

        /// <summary>
        /// The comparison looks at ticks only, so a minimum value of any DateTimeKind is left out.
        /// Without a name it is written.
        /// </summary>
        public JsonEncoder Add(string? propertyName, DateTime val)
            => LeftOut(propertyName, val == DateTime.MinValue) ? this : Prop(propertyName).Add(val);

        /// <summary>
        /// Only null is absent: an empty string is written as "". Leaving a property out leaves no
        /// stray comma, because AddProp writes the comma together with the name.
        /// </summary>
        public JsonEncoder Add(string? propertyName, string? val) => LeftOut(propertyName, val is null) ? this : Prop(propertyName).Add(val);
        public JsonEncoder Add(string? propertyName, byte[]? val) => LeftOut(propertyName, val is null) ? this : Prop(propertyName).Add(val);
        public JsonEncoder Add(string? propertyName, IJsonEncoder? val) => LeftOut(propertyName, val is null) ? this : Prop(propertyName).Add(val);
        /// <summary>
        /// An empty list is present and gives []; a null one without a name is written as null.
        /// </summary>
        public JsonEncoder Add(string? propertyName, List<Action>? val) => LeftOut(propertyName, val is null) ? this : Prop(propertyName).Add(val);

        public JsonEncoder Add<T>(string? propertyName, IEnumerable<T>? items, Action<T> f)
            => LeftOut(propertyName, items is null) ? this : Prop(propertyName).Add(items, f);

        public JsonEncoder Add(string? propertyName, Dictionary<string, Action>? val)
            => LeftOut(propertyName, val is null) ? this : Prop(propertyName).Add(val);

        public JsonEncoder Add<K, V>(string? propertyName, IDictionary<K, V>? items, Action<V> f)
            => LeftOut(propertyName, items is null) ? this : Prop(propertyName).Add(items, f);

        /// <summary>
        /// A present value takes the non-nullable overload, so a nullable 0 is written as 0 and
        /// only a missing value goes to Absent.
        /// </summary>
        public JsonEncoder Add(string? propertyName, sbyte? val) => val.HasValue ? Add(propertyName, val.Value) : Absent(propertyName);
        public JsonEncoder Add(string? propertyName, byte? val) => val.HasValue ? Add(propertyName, val.Value) : Absent(propertyName);
        public JsonEncoder Add(string? propertyName, short? val) => val.HasValue ? Add(propertyName, val.Value) : Absent(propertyName);
        public JsonEncoder Add(string? propertyName, ushort? val) => val.HasValue ? Add(propertyName, val.Value) : Absent(propertyName);
        public JsonEncoder Add(string? propertyName, int? val) => val.HasValue ? Add(propertyName, val.Value) : Absent(propertyName);
        public JsonEncoder Add(string? propertyName, uint? val) => val.HasValue ? Add(propertyName, val.Value) : Absent(propertyName);
        public JsonEncoder Add(string? propertyName, long? val) => val.HasValue ? Add(propertyName, val.Value) : Absent(propertyName);
        public JsonEncoder Add(string? propertyName, ulong? val) => val.HasValue ? Add(propertyName, val.Value) : Absent(propertyName);
        public JsonEncoder Add(string? propertyName, bool? val) => val.HasValue ? Add(propertyName, val.Value) : Absent(propertyName);
        public JsonEncoder Add(string? propertyName, char? val) => val.HasValue ? Add(propertyName, val.Value) : Absent(propertyName);
        public JsonEncoder Add(string? propertyName, float? val) => val.HasValue ? Add(propertyName, val.Value) : Absent(propertyName);
        public JsonEncoder Add(string? propertyName, double? val) => val.HasValue ? Add(propertyName, val.Value) : Absent(propertyName);
        public JsonEncoder Add(string? propertyName, decimal? val) => val.HasValue ? Add(propertyName, val.Value) : Absent(propertyName);
        public JsonEncoder Add(string? propertyName, Guid? val) => val.HasValue ? Add(propertyName, val.Value) : Absent(propertyName);
        /// <summary>
        /// A present minimum date-time is left out as well, by the overload it is passed to.
        /// </summary>
        public JsonEncoder Add(string? propertyName, DateTime? val) => val.HasValue ? Add(propertyName, val.Value) : Absent(propertyName);

        /// <summary>An absent value: nothing under a name, null without one.</summary>
        private JsonEncoder Absent(string? propertyName) => Named(propertyName) ? this : AddNull();
    }
}
