using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Korvane.Utils;

/// <summary>
/// Process-wide named timing counters: code under measurement calls <see cref="StartCounter"/> and
/// <see cref="StopCounter"/> around a piece of work; a report gives, per name, how often it ran and how long it
/// took in all. <c>_sync</c> guards the counter map (read mode for lookups and reports, upgradeable then write
/// mode for registration, write mode for <see cref="ClearAll"/>); a counter itself has no lock, so threads
/// timing the same name share its stopwatch and count.
/// </summary>
public static class SpeedStatistic
{
    private static readonly DbReaderWriterLock _sync = new();
    private static readonly Dictionary<string, Counter> _cntrs = new(StringComparer.Ordinal);

    /// <summary>When set, reports are also written to the console.</summary>
    public static bool ToConsole { get; set; }

    public static void StartCounter(string counterName)
    {
        _sync.EnterUpgradeableReadLock();
        try
        {
            if (!_cntrs.TryGetValue(counterName, out Counter? counter))
            {
                _sync.EnterWriteLock();
                try
                {
                    if (!_cntrs.TryGetValue(counterName, out counter))
                    {
                        counter = new Counter(counterName);
                        _cntrs.Add(counterName, counter);
                    }
                }
                finally
                {
                    _sync.ExitWriteLock();
                }
            }
            counter.Start();
        }
        finally
        {
            _sync.ExitUpgradeableReadLock();
        }
    }

    /// <summary>Stops the name's stopwatch; the run count is not touched; an unknown name does nothing.</summary>
    public static void StopCounter(string counterName)
    {
        _sync.EnterReadLock();
        try
        {
            if (_cntrs.TryGetValue(counterName, out Counter? counter))
                counter.Stop();
        }
        finally
        {
            _sync.ExitReadLock();
        }
    }

    public static Counter? GetCounter(string counterName)
    {
        _sync.EnterReadLock();
        try
        {
            return _cntrs.GetValueOrDefault(counterName);
        }
        finally
        {
            _sync.ExitReadLock();
        }
    }

    public static void ClearAll()
    {
        _sync.EnterWriteLock();
        try
        {
            foreach (Counter counter in _cntrs.Values)
                counter.Stop();
            _cntrs.Clear();
        }
        finally
        {
            _sync.ExitWriteLock();
        }
    }

    public static string PrintOut() => PrintOut(false);

    /// <summary>The report lines of every counter, in registration order; then, when asked, every counter is removed.</summary>
    public static string PrintOut(bool withResetingStatistic)
    {
        var report = new StringBuilder();
        _sync.EnterReadLock();
        try
        {
            foreach (Counter counter in _cntrs.Values)
                report.AppendLine(counter.PrintOut());
        }
        finally
        {
            _sync.ExitReadLock();
        }
        if (withResetingStatistic)
            ClearAll();
        return Emit(report.ToString());
    }

    public static string PrintOut(string counterName) => PrintOut(counterName, false);

    /// <summary>The report line of one counter (empty when there is none); when asked, that counter is cleared.</summary>
    public static string PrintOut(string counterName, bool withClearingCounter)
    {
        string line = "";
        _sync.EnterReadLock();
        try
        {
            if (_cntrs.TryGetValue(counterName, out Counter? counter))
            {
                line = counter.PrintOut();
                if (withClearingCounter)
                    counter.Clear();
            }
        }
        finally
        {
            _sync.ExitReadLock();
        }
        return Emit(line);
    }

    private static string Emit(string report)
    {
        if (ToConsole && report.Length > 0)
            Console.Write(report.EndsWith('\n') ? report : report + Environment.NewLine);
        return report;
    }

    /// <summary>One named counter: how often it was started and the time its stopwatch ran in all.</summary>
    public sealed class Counter
    {
        private ulong cnt;
        private readonly Stopwatch sw = new();
        private readonly string name;

        public Counter(string counterName) => name = counterName;

        /// <summary>Counts a run and starts the stopwatch (a running one keeps running).</summary>
        public void Start()
        {
            cnt++;
            sw.Start();
        }

        public void Stop() => sw.Stop();

        public long ElapsedMs => sw.ElapsedMilliseconds;

        public long ElapsedTicks => sw.ElapsedTicks;

        public ulong QuantityRuns => cnt;

        public void Clear()
        {
            sw.Reset();
            cnt = 0;
        }

        public string PrintOut() => Line(name, cnt, ElapsedMs, ElapsedTicks);

        internal static string Line(string name, ulong runs, long ms, long ticks)
            => string.Format(CultureInfo.InvariantCulture, "{0}: {1}; Time: {2} ms; {3} ticks ", name, runs, ms, ticks);
    }
}
