/*
 * Pins the exact message, runtime type and inner exception of what KorvaneException's Throw
 * overloads build. Throw hands the exception back rather than raising it, so the tests read its
 * properties directly; the write registration code without a cause is the case here that raises. A
 * table-driven theory takes codes by number through the full overload, and the facts cover the
 * shorter overloads, the message built from its cause, and the separate TableNotOperableException.
 */
using static Korvane.KorvaneException;

namespace Korvane.Tests.Foundation;

public class KorvaneExceptionTests
{
    // The whole vocabulary, as callers and logs see it, built with the argument "T{x}".
    public static TheoryData<int, string> Texts => new()
    {
        { 0, "Unknown mistake occured" },
        { 1, "Database is not operable, please find out the problem and restart the engine! T{x}" },
        { 2, "Unknown mistake occured" },
        { 3, "Database is not operable, please find out the problem and restart the engine! T{x}" },
        { 4, "Creation of the database folder failed!" },
        { 5, "Getting table \"T{x}\" from the schema failed!" },
        { 6, "Scheme file protocol is unknown from the schema failed!" },
        { 7, "User table \"T{x}\" delete failed!" },
        { 8, "User table \"T{x}\" rename failed!" },
        { 9, "Table name can't be empty!" },
        { 10, "Table name can not contain reserved symbols like * # @ \\ ^ $ ~ \u00B4" },
        { 11, "Table pattern can't be empty!" },
        { 12, "After # must follow / and any other symbol!" },
        { 13, "Unknown mistake occured" },
        { 14, "Table \"T{x}\" commit failed!" },
        { 15, "Transaction commit failed on table \"T{x}\"!" },
        { 16, "Rollback of the table \"T{x}\" failed!" },
        { 17, "Transaction rollback failed on the table \"T{x}\"!" },
        { 18, "Rollback of the file \"T{x}\" is not operable!" },
        { 19, "Rollback file \"T{x}\" preparation failed!" },
        { 20, "Key is too long, maximal key size is: 65535!" },
        { 21, "Table \"T{x}\" re-creation failed!" },
        { 22, "Restore rollback file \"T{x}\" failed!" },
        { 23, "Transaction journal couldn't clean rollback files of the finished transactions!" },
        { 24, "Transaction doesn't exist anymore!" },
        { 25, "One transaction can be used from one thread only!" },
        { 26, "Transaction is in a deadlock state and will be terminated. To avoid such case use Transaction.SynchronizeTables!" },
        { 28, "getting transaction failed!" },
        { 29, "Reservation tables for modification or synchronized read failed! Use SynchronizeTables before any modification!" },
        { 30, "Reservation tables for modification or synchronized read failed! Only one synchronization call permitted per transaction!" },
        { 31, "Reservation tables for modification or synchronized read failed! Synchronization list must be filled!" },
        { 32, "Unsupported data type \"T{x}\"!" },
        { 33, "Unsupported data type value \"T{x}\"!" },
        { 34, "Key can't be NULL!" },
        { 35, "Partial value can't be NULL!" },
        { 36, "Unknown mistake occured" },
        { 37, "XML serialization error!" },
        { 38, "XML deserialization error!" },
        { 39, "Microsoft JSON serialization error!" },
        { 40, "Microsoft JSON deserialization error!" },
        { 41, "Custom serialization error!" },
        { 42, "Custom deserialization error!" },
        { 43, "Changing data after SelectTable is not permitted, use InsertTable instead!" },
        { 44, "Value is too big, more then Int32.MaxValue!" },
        { 45, "Backup folder creation has failed" },
        { 46, "Table was changed (Table Recrete, Table RestoreTableFromTheOtherTable), links are not actual, repeat reading operation!" },
        { 47, "Korvane.KorvaneResources err: \"T{x}\"!" },
        { 48, "Unknown mistake occured" },
        { -1, "Unknown mistake occured" },
    };

    /// <summary>
    /// Codes arrive as plain integers and are cast to the enum, so numbers such as 48 and -1 can be
    /// tried as well; they must give the same general text as code 0.
    /// </summary>
    [Theory]
    [MemberData(nameof(Texts))]
    public void EveryCodeBuildsItsTextAndKeepsTheCause(int code, string expected)
    {
        // The cause is never raised, only passed along, and must come back as the same object.
        var cause = new InvalidOperationException("cause");
        // The braces in T{x} would make string.Format throw if the argument ever became part of a
        // format string. They must come out unchanged where the text takes an argument and leave
        // no trace where it takes none.
        var e = Throw((eKorvaneExceptions)code, "T{x}", cause);
        // IsType accepts the exact type only, so returning a subclass would fail here.
        Assert.IsType<KorvaneException>(e);
        Assert.Equal(expected, e.Message);
        Assert.Same(cause, e.InnerException);
    }

    [Fact]
    public void ShortFormsUseAnEmptyArgument()
    {
        // The text ends in a space because the argument that follows it is empty.
        Assert.Equal("Database is not operable, please find out the problem and restart the engine! ",
            Throw(eKorvaneExceptions.DB_IS_NOT_OPERABLE).Message);
        Assert.Null(Throw(eKorvaneExceptions.DB_IS_NOT_OPERABLE).InnerException);
        Assert.Equal("Key is too long, maximal key size is: 65535!", Throw(eKorvaneExceptions.KEY_IS_TOO_LONG).Message);
        // A null cause is accepted by the full overload for this code, and the argument still
        // lands in the text.
        Assert.Equal("Unsupported data type \"System.Object\"!", Throw(eKorvaneExceptions.UNSUPPORTED_DATATYPE, "System.Object", null).Message);

        var cause = new IOException("disk");
        // Without a code, the text is the general one that code 0 gives.
        var general = Throw(cause);
        Assert.Equal("Unknown mistake occured", general.Message);
        Assert.Same(cause, general.InnerException);
        var withCause = Throw(eKorvaneExceptions.COMMIT_FAILED, cause);
        // With a cause but no argument, the quotes around the table name stay and enclose nothing.
        Assert.Equal("Table \"\" commit failed!", withCause.Message);
        Assert.Same(cause, withCause.InnerException);
    }

    [Fact]
    public void RegistrationFailureCarriesTheCauseTextLiterally()
    {
        // The placeholders in this text would break or be replaced if the cause were run through a
        // formatter.
        var cause = new InvalidOperationException("broken {0} {1}");
        var e = Throw(eKorvaneExceptions.TRANSACTION_TABLE_WRITE_REGISTRATION_FAILED, "ignored", cause);
        // Concatenation uses the cause's ToString, so its type name appears as well as its
        // message, while the argument "ignored" does not appear at all.
        Assert.Equal("Transaction registration table for Write failed! " + cause, e.Message);
        Assert.Contains("broken {0} {1}", e.Message, StringComparison.Ordinal);
        Assert.Same(cause, e.InnerException);
        // This code takes its text from the cause, so the short form without one raises
        // ArgumentNullException instead of returning an exception.
        Assert.Throws<ArgumentNullException>(() => Throw(eKorvaneExceptions.TRANSACTION_TABLE_WRITE_REGISTRATION_FAILED));
    }

    [Fact]
    public void TableNotOperableIsItsOwnType()
    {
        var cause = new IOException("rollback");
        var e = new TableNotOperableException("t1", cause);
        Assert.Equal("t1", e.Message);
        Assert.Same(cause, e.InnerException);
        // The type stands outside the KorvaneException hierarchy, so a handler that catches
        // KorvaneException does not catch it.
        Assert.False(typeof(KorvaneException).IsAssignableFrom(typeof(TableNotOperableException)));
    }
}
