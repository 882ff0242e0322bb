/*
 * Turns an error code into an exception whose text is ready to read. The Throw overloads all go
 * through GenerateException, which takes a template from MessageTemplate, lets Fill put the
 * argument into it and returns a new exception for the caller to raise. Two codes are treated
 * apart: a failed write registration takes its text from the cause, and an over-long key names the
 * fixed limit. Nothing is shared or changed between calls, so they may come from any thread in any
 * order.
 */
namespace Korvane;

/// <summary>
/// The database's own failure. The code of <see cref="eKorvaneExceptions"/> only picks the message;
/// it is not kept in the exception. Build one with <see cref="Throw(eKorvaneExceptions, string?, Exception?)"/>
/// and raise it at the call site: <c>throw KorvaneException.Throw(...)</c>.
/// </summary>
public partial class KorvaneException : Exception
{
    /// <summary>The largest key length; code 20's text always names it.</summary>
    const int MaxKeyLength = 65535;

    /// <summary>
    /// Has no placeholder, so a message passed with a code that ends up here is dropped; what went
    /// wrong is then found in the inner exception, if one was given.
    /// </summary>
    const string UnknownMistake = "Unknown mistake occured";
    /// <summary>
    /// Shared by two codes, which therefore read the same to whoever sees the text. With an empty
    /// argument the text ends in the space before the placeholder.
    /// </summary>
    const string NotOperable = "Database is not operable, please find out the problem and restart the engine! {0}";

    public KorvaneException() { }

    /// <summary>
    /// The message is taken as it stands: no template is applied and a "{0}" in it is not replaced.
    /// </summary>
    public KorvaneException(string message) : base(message) { }

    /// <summary>
    /// GenerateException builds through this constructor; a null cause is allowed and means there
    /// is none.
    /// </summary>
    public KorvaneException(string message, Exception? innerException) : base(message, innerException) { }

    /// <summary>Builds (does not raise) the exception for a code.</summary>
    public static KorvaneException Throw(eKorvaneExceptions exceptionType, string? message, Exception? innerException)
        => GenerateException(exceptionType, message, innerException);

    /// <summary>
    /// For codes whose template needs no argument; a template with a placeholder gets empty text,
    /// so COMMIT_FAILED reads: Table "" commit failed! To name a table without a cause, use the
    /// three-argument form with a null cause.
    /// </summary>
    public static KorvaneException Throw(eKorvaneExceptions exceptionType, Exception? innerException)
        => GenerateException(exceptionType, string.Empty, innerException);

    /// <summary>
    /// Must not be given TRANSACTION_TABLE_WRITE_REGISTRATION_FAILED: without a cause that code
    /// raises ArgumentNullException here instead of returning an exception.
    /// </summary>
    public static KorvaneException Throw(eKorvaneExceptions exceptionType)
        => GenerateException(exceptionType, string.Empty, null);

    /// <summary>A general failure while the database stays operable.</summary>
    public static KorvaneException Throw(Exception? innerException)
        => GenerateException(eKorvaneExceptions.GENERAL_EXCEPTION_DB_OPERABLE, string.Empty, innerException);

    /// <summary>
    /// Exactly one of three branches sets the text. The message counts in the last one alone; the
    /// other two ignore it.
    /// </summary>
    static KorvaneException GenerateException(eKorvaneExceptions exceptionType, string? message, Exception? innerException)
    {
        string text;
        if (exceptionType == eKorvaneExceptions.TRANSACTION_TABLE_WRITE_REGISTRATION_FAILED)
        {
            // The text is built from the cause, so a cause is required.
            ArgumentNullException.ThrowIfNull(innerException);
            // Joining the exception calls its ToString, so the text carries the cause's type,
            // message and any stack trace, besides the cause being attached as the inner
            // exception.
            text = "Transaction registration table for Write failed! " + innerException;
        }
        else if (exceptionType == eKorvaneExceptions.KEY_IS_TOO_LONG)
        {
            // Gives "Key is too long, maximal key size is: 65535!" whatever message the caller
            // passed. The invariant culture keeps the number independent of the host's settings.
            text = Fill(MessageTemplate(exceptionType), MaxKeyLength.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        else
        {
            // COMMIT_FAILED with the message orders gives: Table "orders" commit failed! A null
            // message counts as empty, and a template without a placeholder comes out unchanged.
            text = Fill(MessageTemplate(exceptionType), message);
        }
        // The runtime records the stack trace when the object is raised, so the trace starts at
        // the caller's throw and not in this helper.
        return new KorvaneException(text, innerException);
    }

    // A plain replace, never composite formatting: braces inside the argument stay as they are.
    static string Fill(string template, string? argument) => template.Replace("{0}", argument ?? string.Empty, StringComparison.Ordinal);

    /// <summary>
    /// The last arm makes the switch total, so an unlisted code gives the general text instead of
    /// failing; a new code needs its own arm to be told apart. The write registration code has no
    /// arm because GenerateException handles it before coming here.
    /// </summary>
    static string MessageTemplate(eKorvaneExceptions exceptionType) => exceptionType switch
    {
        eKorvaneExceptions.GENERAL_EXCEPTION_DB_NOT_OPERABLE => NotOperable,
        eKorvaneExceptions.DB_IS_NOT_OPERABLE => NotOperable,
        eKorvaneExceptions.CREATE_DB_FOLDER_FAILED => "Creation of the database folder failed!",
        eKorvaneExceptions.SCHEME_GET_TABLE_WRITE_FAILED => "Getting table \"{0}\" from the schema failed!",
        eKorvaneExceptions.SCHEME_FILE_PROTOCOL_IS_UNKNOWN => "Scheme file protocol is unknown from the schema failed!",
        eKorvaneExceptions.SCHEME_TABLE_DELETE_FAILED => "User table \"{0}\" delete failed!",
        eKorvaneExceptions.SCHEME_TABLE_RENAME_FAILED => "User table \"{0}\" rename failed!",
        eKorvaneExceptions.TABLE_NAMES_TABLENAMECANTBEEMPTY => "Table name can't be empty!",
        eKorvaneExceptions.TABLE_NAMES_TABLENAMECANT_CONTAINRESERVEDSYMBOLS => "Table name can not contain reserved symbols like * # @ \\ ^ $ ~ \u00B4",
        eKorvaneExceptions.TABLE_PATTERN_CANTBEEMPTY => "Table pattern can't be empty!",
        eKorvaneExceptions.TABLE_PATTERN_SYMBOLS_AFTER_SHARP => "After # must follow / and any other symbol!",
        eKorvaneExceptions.COMMIT_FAILED => "Table \"{0}\" commit failed!",
        eKorvaneExceptions.TRANSACTIONAL_COMMIT_FAILED => "Transaction commit failed on table \"{0}\"!",
        eKorvaneExceptions.ROLLBACK_FAILED => "Rollback of the table \"{0}\" failed!",
        eKorvaneExceptions.TRANSACTIONAL_ROLLBACK_FAILED => "Transaction rollback failed on the table \"{0}\"!",
        eKorvaneExceptions.ROLLBACK_NOT_OPERABLE => "Rollback of the file \"{0}\" is not operable!",
        eKorvaneExceptions.PREPARE_ROLLBACK_FILE_FAILED => "Rollback file \"{0}\" preparation failed!",
        eKorvaneExceptions.KEY_IS_TOO_LONG => "Key is too long, maximal key size is: {0}!",
        eKorvaneExceptions.RECREATE_TABLE_FAILED => "Table \"{0}\" re-creation failed!",
        eKorvaneExceptions.RESTORE_ROLLBACK_DATA_FAILED => "Restore rollback file \"{0}\" failed!",
        eKorvaneExceptions.CLEAN_ROLLBACK_FILES_FOR_FINISHED_TRANSACTIONS_FAILED => "Transaction journal couldn't clean rollback files of the finished transactions!",
        eKorvaneExceptions.TRANSACTION_DOESNT_EXIST => "Transaction doesn't exist anymore!",
        eKorvaneExceptions.TRANSACTION_CANBEUSED_FROM_ONE_THREAD => "One transaction can be used from one thread only!",
        eKorvaneExceptions.TRANSACTION_IN_DEADLOCK => "Transaction is in a deadlock state and will be terminated. To avoid such case use Transaction.SynchronizeTables!",
        eKorvaneExceptions.TRANSACTION_GETTING_TRANSACTION_FAILED => "getting transaction failed!",
        eKorvaneExceptions.TRANSACTION_TABLES_RESERVATION_FAILED => "Reservation tables for modification or synchronized read failed! Use SynchronizeTables before any modification!",
        eKorvaneExceptions.TRANSACTION_TABLES_RESERVATION_CANBEDONE_ONCE => "Reservation tables for modification or synchronized read failed! Only one synchronization call permitted per transaction!",
        eKorvaneExceptions.TRANSACTION_TABLES_RESERVATION_LIST_MUSTBEFILLED => "Reservation tables for modification or synchronized read failed! Synchronization list must be filled!",
        eKorvaneExceptions.UNSUPPORTED_DATATYPE => "Unsupported data type \"{0}\"!",
        eKorvaneExceptions.UNSUPPORTED_DATATYPE_VALUE => "Unsupported data type value \"{0}\"!",
        eKorvaneExceptions.KEY_CANT_BE_NULL => "Key can't be NULL!",
        eKorvaneExceptions.PARTIAL_VALUE_CANT_BE_NULL => "Partial value can't be NULL!",
        eKorvaneExceptions.XML_SERIALIZATION_ERROR => "XML serialization error!",
        eKorvaneExceptions.XML_DESERIALIZATION_ERROR => "XML deserialization error!",
        eKorvaneExceptions.MJSON_SERIALIZATION_ERROR => "Microsoft JSON serialization error!",
        eKorvaneExceptions.MJSON_DESERIALIZATION_ERROR => "Microsoft JSON deserialization error!",
        eKorvaneExceptions.CUSTOM_SERIALIZATION_ERROR => "Custom serialization error!",
        eKorvaneExceptions.CUSTOM_DESERIALIZATION_ERROR => "Custom deserialization error!",
        eKorvaneExceptions.DBINTABLE_CHANGEDATA_FROMSELECTVIEW => "Changing data after SelectTable is not permitted, use InsertTable instead!",
        eKorvaneExceptions.DYNAMIC_DATA_BLOCK_VALUE_IS_BIG => "Value is too big, more then Int32.MaxValue!",
        eKorvaneExceptions.BACKUP_FOLDER_CREATE_FAILED => "Backup folder creation has failed",
        eKorvaneExceptions.TABLE_WAS_CHANGED_LINKS_ARE_NOT_ACTUAL => "Table was changed (Table Recrete, Table RestoreTableFromTheOtherTable), links are not actual, repeat reading operation!",
        eKorvaneExceptions.KORVANE_RESOURCES_CONCERNING => "Korvane.KorvaneResources err: \"{0}\"!",
        // UNKNOWN, GENERAL_EXCEPTION_DB_OPERABLE, TABLE_IS_NOT_OPEARABLE, KEYS_IN_TABLES_HAVE_DIFFERENT_SIZE and
        // any number outside the enumeration.
        _ => UnknownMistake,
    };
}
