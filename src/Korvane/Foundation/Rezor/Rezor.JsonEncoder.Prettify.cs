/*
 * Lays out the finished JSON in one pass over its characters, tracking bracket depth and whether
 * the position is inside a quoted text. It works on the text that GetJSON has closed, so GetJSON
 * has to run first, and it keeps the result for later calls. For {"a":[2]} the lines are {, "a":,
 * [, 2, ] and }, indented by depth.
 */
using System.Text;

namespace Korvane.Utils;

public static partial class Rezor
{
    public sealed partial class JsonEncoder
    {
        /// <summary>
        /// The completed text laid out with line feeds and tabs (computed once). Texts are copied as they are;
        /// a quote ends a text only when an even number of backslashes precedes it.
        /// </summary>
        public string Prettify()
        {
            if (prettified is not null)
                return prettified;
            if (finished is null)
                throw new InvalidOperationException("Prettify needs the completed text: call GetJSON first.");

            var sbp = new StringBuilder(finished.Length * 2);
            int depth = 0;
            bool inText = false;
            bool escaped = false;
            char previous = ',';
            foreach (char c in finished)
            {
                if (inText)
                {
                    sbp.Append(c);
                    if (escaped)
                        escaped = false;
                    else if (c == '\\')
                        escaped = true;
                    else if (c == '"')
                        inText = false;
                    // After a closing quote this is '"', so the colon that follows stays on the
                    // same line.
                    previous = c;
                    continue;
                }
                switch (c)
                {
                    case '\t' or '\n' or '\r' or ' ':
                        // Skips the update of previous, so a blank does not hide the comma or
                        // bracket before it.
                        continue;
                    case ',':
                        sbp.Append(c);
                        break;
                    case '{' or '[':
                        // The outermost bracket stays on the first line; nested ones start their
                        // own, also after a colon.
                        if (depth > 0)
                            DrawTabs(depth, sbp.Append('\n'));
                        sbp.Append(c);
                        depth++;
                        break;
                    case '}' or ']':
                        sbp.Append('\n');
                        // Lowered before the tabs are drawn, so the closing bracket lines up with
                        // its opening one.
                        depth--;
                        DrawTabs(depth, sbp);
                        sbp.Append(c);
                        break;
                    default:
                        // Only the first character of a name or value after a comma or bracket
                        // breaks the line.
                        if (previous is ',' or '[' or ']' or '{' or '}')
                            DrawTabs(depth, sbp.Append('\n'));
                        sbp.Append(c);
                        inText = c == '"';
                        break;
                }
                previous = c;
            }
            prettified = sbp.ToString();
            return prettified;
        }

        /// <summary>
        /// A negative count, as from an unmatched closing bracket, draws nothing; Append would
        /// throw on it.
        /// </summary>
        public static void DrawTabs(int cnt, StringBuilder sbp) => sbp.Append('\t', Math.Max(cnt, 0));
    }
}
