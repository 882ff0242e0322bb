/*
 * Names four combining operations plus NONE; an unset value means AND, not NONE.
 */
namespace Korvane.TextSearch;

public enum eOperation
{
    AND = 0,
    OR = 1,
    XOR = 2,
    EXCLUDE = 3,
    NONE = 4,
}
