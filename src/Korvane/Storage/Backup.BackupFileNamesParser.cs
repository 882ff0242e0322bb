using System.Globalization;

namespace Korvane.Storage;

public partial class Backup
{
    /// <summary>
    /// Maps a table's data file name (without folder) to the number that identifies it in the backup: the engine's
    /// four own tables get 2^64 − 2 … 2^64 − 5, user tables are named by their decimal file number.
    /// </summary>
    public class BackupFileNamesParser
    {
        private static readonly (string Name, ulong Number)[] InternalTables =
        [
            ("_KorvaneSchema", unchecked((ulong)-2L)),
            ("_KorvaneTranJrnl", unchecked((ulong)-3L)),
            ("_KorvaneTextIndexer", unchecked((ulong)-4L)),
            ("_KorvaneResources", unchecked((ulong)-5L)),
        ];

        /// <summary>The file number of a name; a name that is no decimal number fails with the number-format error.</summary>
        public ulong ParseFilename(string fileName)
        {
            foreach (var (name, number) in InternalTables)
                if (string.Equals(fileName, name, StringComparison.Ordinal))
                    return number;
            return ulong.Parse(fileName, NumberStyles.None, CultureInfo.InvariantCulture);
        }

        public string ParseFilenameBack(ulong filenumber)
        {
            foreach (var (name, number) in InternalTables)
                if (number == filenumber)
                    return name;
            return filenumber.ToString(CultureInfo.InvariantCulture);
        }
    }
}
