/*
 * Tells apart inserting, appending and removing; an unset value means Insert.
 */
namespace Korvane.TextSearch;

public enum eInsertMode
{
    Insert = 0,
    Append = 1,
    Remove = 2,
}
