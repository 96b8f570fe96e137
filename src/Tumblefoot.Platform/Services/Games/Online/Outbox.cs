using System.Text.Json;
using Tumblefoot.Platform.Storage;

namespace Tumblefoot.Platform.Services.Games.Online;

/// <summary>One write waiting for the games server: whose it is, the request, and a key under which a newer write replaces it.</summary>
internal sealed record OutboxEntry(string Key, string Player, string Method, string Path, byte[] Body);

/// <summary>
/// The writes of a signed-in player (saved games, scores with their runs, achievements), kept in the profile until the
/// server has acknowledged them and sent by one background thread in order. While the server is away each is tried
/// again with a growing pause; a newer commit of a saved game replaces an older one still waiting.
/// </summary>
internal sealed class Outbox : IDisposable
{
    private static readonly TimeSpan FirstPause = TimeSpan.FromSeconds(1);
    private static readonly TimeSpan LongestPause = TimeSpan.FromSeconds(60);

    // Runs waiting while the server is away have no count limit, so the bound is only far past any real outbox.
    private const int MaxBytes = 512 << 20;

    private readonly string file;
    private readonly Func<OutboxEntry, Answer> send;
    private readonly object gate = new();
    private readonly List<OutboxEntry> entries = new();

    // Who waits for each entry's answer; an entry read back from the profile has nobody waiting any more.
    private readonly Dictionary<OutboxEntry, List<Action<Answer>>> waiting = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<OutboxEntry> toldAway = new(ReferenceEqualityComparer.Instance);
    private readonly SemaphoreSlim work = new(0);
    private readonly CancellationTokenSource stop = new();
    private Thread? sender;
    private bool dirty;

    public Outbox(string profileFolder, Uri server, Func<OutboxEntry, Answer> send)
    {
        file = ServerFile.PathOf(profileFolder, server, "outbox");
        this.send = send;

        // A damaged outbox is dropped: the next save and the next run's reports send everything again.
        entries.AddRange((ServerFile.Read<List<OutboxEntry>>(file, MaxBytes) ?? []).Where(e => e is { Key: not null, Player: not null, Method: not null, Path: not null, Body: not null }));
    }

    /// <summary>Writes waiting, for tests and the log.</summary>
    public int Count
    {
        get
        {
            lock (gate)
            {
                return entries.Count;
            }
        }
    }

    /// <summary>Starts sending what the profile kept from last time, and whatever comes.</summary>
    public void Start()
    {
        lock (gate)
        {
            if (sender != null)
            {
                return;
            }

            sender = new Thread(Send) { IsBackground = true, Name = "games-outbox" };
            sender.Start();
        }
    }

    /// <summary>
    /// Queues a write. <paramref name="answered"/> runs on the sender's thread once: with the server's answer, or with
    /// status 0 the first time the server cannot be reached (the write stays queued and is sent later).
    /// </summary>
    public void Add(OutboxEntry entry, Action<Answer> answered)
    {
        lock (gate)
        {
            var older = entries.FindIndex(e => e.Key == entry.Key && e.Player == entry.Player);
            var listeners = new List<Action<Answer>> { answered };
            if (older >= 0)
            {
                if (waiting.Remove(entries[older], out var before))
                {
                    listeners.AddRange(before);
                }

                toldAway.Remove(entries[older]);
                entries[older] = entry;
            }
            else
            {
                entries.Add(entry);
            }

            waiting[entry] = listeners;
            dirty = true;
        }

        work.Release();
        Start();
    }

    public void Dispose()
    {
        stop.Cancel();
        work.Release();
        sender?.Join(TimeSpan.FromSeconds(2));
        stop.Dispose();
    }

    private void Send()
    {
        var pause = FirstPause;
        while (!stop.IsCancellationRequested)
        {
            OutboxEntry? next;
            lock (gate)
            {
                next = entries.Count > 0 ? entries[0] : null;
            }

            Persist();
            if (next == null)
            {
                work.Wait();
                continue;
            }

            var answer = send(next);
            if (answer.Transient)
            {
                Tell(next, answer, onlyFirst: true);
                stop.Token.WaitHandle.WaitOne(pause);
                pause = TimeSpan.FromTicks(Math.Min(LongestPause.Ticks, pause.Ticks * 2));
                continue;
            }

            // Acknowledged, or refused for good (a refusal sent again would be refused again).
            pause = FirstPause;
            lock (gate)
            {
                entries.Remove(next);
                dirty = true;
            }

            Persist();
            Tell(next, answer, onlyFirst: false);
        }
    }

    private void Tell(OutboxEntry entry, Answer answer, bool onlyFirst)
    {
        List<Action<Answer>>? listeners;
        lock (gate)
        {
            if (onlyFirst && !toldAway.Add(entry))
            {
                return;
            }

            waiting.Remove(entry, out listeners);
        }

        foreach (var listener in listeners ?? [])
        {
            listener(answer);
        }
    }

    private void Persist()
    {
        byte[] content;
        lock (gate)
        {
            if (!dirty)
            {
                return;
            }

            dirty = false;
            content = JsonSerializer.SerializeToUtf8Bytes(entries, GamesWire.Json);
        }

        try
        {
            AtomicFile.Write(file, content, BackupKind.None);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Still held in memory and sent; written again at the next change.
            lock (gate)
            {
                dirty = true;
            }
        }
    }
}
