using System.Diagnostics;

namespace Korvane.Utils;

/// <summary>
/// Runs a delegate on a thread-pool thread and, where given, a completion callback after it on that thread.
/// Every call returns at once. A failure of the work (the callback is then not called) or of the callback is
/// caught on the pool thread and reported through <see cref="Trace"/>: an unhandled exception on a pool
/// thread would end the process. No lock, no ordering between calls.
/// </summary>
public static class AsyncOperations
{
    public static void DoAsync<T1, TR>(Func<T1, TR> f, T1 arg, Action<TR>? callback)
    {
        ArgumentNullException.ThrowIfNull(f);
        Start(() =>
        {
            TR result = f(arg);
            callback?.Invoke(result);
        });
    }

    public static void DoAsync<T1, TR>(Func<T1, TR> f, T1 arg) => DoAsync(f, arg, null);

    public static void DoAsync<T1, T2, TR>(Func<T1, T2, TR> f, T1 arg1, T2 arg2)
    {
        ArgumentNullException.ThrowIfNull(f);
        Start(() => f(arg1, arg2));
    }

    public static void DoAsync<TR>(Func<TR> f, Action<TR>? callback)
    {
        ArgumentNullException.ThrowIfNull(f);
        Start(() =>
        {
            TR result = f();
            callback?.Invoke(result);
        });
    }

    public static void DoAsync<TR>(Func<TR> f) => DoAsync(f, null);

    public static void DoAsync(Action f, Action? callback)
    {
        ArgumentNullException.ThrowIfNull(f);
        Start(() =>
        {
            f();
            callback?.Invoke();
        });
    }

    public static void DoAsync(Action f) => DoAsync(f, null);

    public static void DoAsync<T1>(Action<T1> f, T1 arg) => DoAsync(f, arg, null);

    public static void DoAsync<T1>(Action<T1> f, T1 arg, Action? callback)
    {
        ArgumentNullException.ThrowIfNull(f);
        Start(() =>
        {
            f(arg);
            callback?.Invoke();
        });
    }

    public static void DoAsync<T1, T2>(Action<T1, T2> f, T1 arg1, T2 arg2)
    {
        ArgumentNullException.ThrowIfNull(f);
        Start(() => f(arg1, arg2));
    }

    public static void DoAsync<T1, T2, T3>(Action<T1, T2, T3> f, T1 arg1, T2 arg2, T3 arg3)
    {
        ArgumentNullException.ThrowIfNull(f);
        Start(() => f(arg1, arg2, arg3));
    }

    public static void DoAsync<T1, T2, T3, T4>(Action<T1, T2, T3, T4> f, T1 arg1, T2 arg2, T3 arg3, T4 arg4)
    {
        ArgumentNullException.ThrowIfNull(f);
        Start(() => f(arg1, arg2, arg3, arg4));
    }

    private static void Start(Action body) => ThreadPool.QueueUserWorkItem(static run =>
    {
        try
        {
            run();
        }
        catch (Exception e)
        {
            Trace.TraceError("AsyncOperations.DoAsync: " + e);
        }
    }, body, preferLocal: false);
}
