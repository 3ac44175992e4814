using System.Buffers;
using System.Runtime.ExceptionServices;
using Microsoft.Extensions.Logging;

namespace DigitDash.Platform.Prefs;

/// <summary>
/// Writes the store's file on a thread of its own, so that a save never waits for the disk on the
/// main thread. The main thread hands over the file's text, made into a buffer that is reused (a
/// save allocates nothing there); a newer text replaces one not yet written, so the saver always
/// writes the newest. Each write is as durable as before (see <see cref="PreferenceFiles.Write"/>),
/// and one that fails is logged as before: the store keeps its values and its next save tries again.
/// </summary>
internal sealed class PreferenceSaver
{
    private readonly PreferenceFiles files;
    private readonly ILogger log;
    private readonly PreferenceJson.Writer json = new();
    // A monitor rather than a Lock: the saver sleeps on it until there is something to write.
    private readonly object gate = new();

    // Under the gate. The text waiting to be written and the one being written trade places when the saver takes one.
    private ArrayBufferWriter<byte> waiting = new(1024);
    private ArrayBufferWriter<byte> writing = new(1024);
    // Each hand-over has a ticket of its own (a failed write's values may be handed over again
    // unchanged) and carries the store's change count, the version the file holds once written.
    private long lastTicket;
    private long waitingTicket;
    private long waitingVersion;
    private bool hasWaiting;
    private long finishedTicket;
    private bool lastWriteFailed;
    private long durableVersion;
    private bool closing;
    private Thread? thread;
    private ExceptionDispatchInfo? fault;

    public PreferenceSaver(PreferenceFiles files, ILogger log)
    {
        this.files = files;
        this.log = log;
    }

    /// <summary>The newest version whose write reached the disk (0 before the first).</summary>
    public long DurableVersion
    {
        get
        {
            lock (gate) return durableVersion;
        }
    }

    /// <summary>True when the newest hand-over, <paramref name="ticket"/>, was written and the write failed.</summary>
    public bool Failed(long ticket)
    {
        lock (gate) return finishedTicket >= ticket && lastWriteFailed;
    }

    /// <summary>
    /// Hands the values over as <paramref name="version"/> (no older than any before) and returns
    /// at once with the hand-over's ticket to wait for.
    /// </summary>
    public long Hand(Dictionary<string, PreferenceValue> entries, long version)
    {
        lock (gate)
        {
            ThrowFault();
            ObjectDisposedException.ThrowIf(closing, this);
            waiting.ResetWrittenCount();
            json.Write(entries, waiting);
            waitingVersion = version;
            waitingTicket = ++lastTicket;
            hasWaiting = true;
            if (thread is null)
            {
                thread = new Thread(Run) { IsBackground = true, Name = "Preference saver" };
                thread.Start();
            }
            Monitor.PulseAll(gate);
            return waitingTicket;
        }
    }

    /// <summary>Waits until the write of <paramref name="ticket"/> (or of a newer hand-over) has ended, on the disk or failed.</summary>
    public void WaitFor(long ticket)
    {
        lock (gate)
        {
            while (finishedTicket < ticket && thread is not null) Monitor.Wait(gate);
            ThrowFault();
        }
    }

    /// <summary>Writes what was handed over and not yet written, then ends the thread. Later hand-overs are refused.</summary>
    public void Close()
    {
        Thread? running;
        lock (gate)
        {
            closing = true;
            running = thread;
            Monitor.PulseAll(gate);
        }
        running?.Join();
        lock (gate) ThrowFault();
    }

    private void Run()
    {
        while (true)
        {
            long ticket, version;
            lock (gate)
            {
                while (!hasWaiting && !closing) Monitor.Wait(gate);
                if (!hasWaiting) return;
                (waiting, writing) = (writing, waiting);
                version = waitingVersion;
                ticket = waitingTicket;
                hasWaiting = false;
            }

            var written = false;
            ExceptionDispatchInfo? unexpected = null;
            try
            {
                files.Write(writing.WrittenSpan);
                written = true;
                log.LogSaved(files.MainPath);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.LogWriteFailed(files.MainPath, e);
            }
            catch (Exception e)
            {
                // Not the disk's doing: the main thread meets it at its next save, as it would have met it in the write itself.
                log.LogWriteFailed(files.MainPath, e);
                unexpected = ExceptionDispatchInfo.Capture(e);
            }

            lock (gate)
            {
                finishedTicket = ticket;
                lastWriteFailed = !written;
                if (written) durableVersion = version;
                fault ??= unexpected;
                Monitor.PulseAll(gate);
            }
        }
    }

    private void ThrowFault()
    {
        var thrown = fault;
        fault = null;
        thrown?.Throw();
    }
}
