namespace Korvane;

/// <summary>The kind of a table-lock session: an exclusive session admits nobody else on its tables.</summary>
public enum eTransactionTablesLockTypes
{
    EXCLUSIVE = 0,
    SHARED = 1,
}
