using Engine;

namespace Quorvix.Assets;

/// <summary>
/// Runs the cache's disk jobs one after another, in the order they were queued, on a thread of its own that ends
/// when the queue is empty. The thread is a foreground one, so jobs queued at quit still reach the disk. A failed
/// job is reported as a warning on the main thread and the next one runs.
/// </summary>
internal sealed class CacheDiskWorker(SynchronizationContext mainThread)
{
    private readonly Queue<(string What, Action Job, Action? Done)> _jobs = new();
    private bool _running;
    private int _pending;

    public int Pending => Volatile.Read(ref _pending);

    /// <summary>Queues <paramref name="job"/>, named <paramref name="what"/> in a failure warning; <paramref name="done"/> runs on the main thread once it has ended, whether it worked or not.</summary>
    public void Enqueue(string what, Action job, Action? done = null)
    {
        lock (_jobs)
        {
            _jobs.Enqueue((what, job, done));
            Interlocked.Increment(ref _pending);
            if (_running) return;
            _running = true;
        }
        new Thread(Run) { IsBackground = false, Name = "Files cache" }.Start();
    }

    private void Run()
    {
        while (true)
        {
            (string What, Action Job, Action? Done) next;
            lock (_jobs)
            {
                if (_jobs.Count == 0)
                {
                    _running = false;
                    return;
                }
                next = _jobs.Dequeue();
            }
            try
            {
                next.Job();
            }
            catch (Exception e)
            {
                var line = "FilesLoader: cache " + next.What + " failed: " + e.Message;
                mainThread.Post(_ => Log.Warning(line), null);
            }
            finally
            {
                if (next.Done is { } done) mainThread.Post(_ => done(), null);
                Interlocked.Decrement(ref _pending);
            }
        }
    }

    /// <summary>
    /// Writes the whole file under a temporary name, then renames it over <paramref name="path"/> (which replaces a
    /// link there, never writes through it). A folder reached through a link out of the data folder is refused.
    /// </summary>
    public static void WriteReplacing(string path, byte[] bytes)
    {
        var folder = Path.GetDirectoryName(path)!;
        DataFolder.EnsurePlain(folder);
        Directory.CreateDirectory(folder);
        var temporary = path + ".tmp";
        // Made afresh: a link planted under the temporary name would take the write elsewhere.
        using (var file = DataFolder.CreateFresh(temporary))
        {
            file.Write(bytes);
            file.Flush(flushToDisk: true);
        }
        File.Move(temporary, path, overwrite: true);
    }
}
