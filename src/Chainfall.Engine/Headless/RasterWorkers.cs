using System.Runtime.ExceptionServices;
using SkiaSharp;

namespace Chainfall.Engine.Headless;

/// <summary>
/// Threads that turn recorded frames into pixels while the frame loop plays on: each has a raster surface of its
/// own and plays the pictures handed to it, in turn. A hand-over waits while more frames than threads are in
/// flight (one waiting beside every busy thread). <see cref="Latest"/> waits for them all and answers the
/// surface that holds the newest one. The pictures hold everything they draw (images, text, shaders) themselves, so
/// the frame loop may let go of its objects meanwhile.
/// </summary>
internal sealed class RasterWorkers : IDisposable
{
    private readonly object _gate = new();
    private readonly Queue<(SKPicture Picture, long Number)> _waiting = new();
    private readonly Worker[] _workers;
    private readonly SKImageInfo _info;
    private int _busy;
    private bool _closing;
    private ExceptionDispatchInfo? _failure;
    private long _handedOver;

    public RasterWorkers(int count, SKImageInfo info)
    {
        _info = info;
        _workers = new Worker[Math.Max(1, count)];
        for (var i = 0; i < _workers.Length; i++)
        {
            _workers[i] = new Worker(this, i);
        }
    }

    /// <summary>Hands a frame over; it is the newest from now on. The workers own the picture.</summary>
    public void Raster(SKPicture picture)
    {
        lock (_gate)
        {
            while (_waiting.Count + _busy > _workers.Length && _failure == null)
            {
                Monitor.Wait(_gate);
            }

            if (_failure != null)
            {
                picture.Dispose();
                _failure.Throw();
            }

            _waiting.Enqueue((picture, ++_handedOver));
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>Waits until every frame handed over is in pixels, then answers the surface with the newest (null before the first).</summary>
    public SKSurface? Latest()
    {
        lock (_gate)
        {
            while ((_waiting.Count > 0 || _busy > 0) && _failure == null)
            {
                Monitor.Wait(_gate);
            }

            _failure?.Throw();
            Worker? newest = null;
            foreach (var w in _workers)
            {
                if (w.Number > 0 && (newest == null || w.Number > newest.Number))
                {
                    newest = w;
                }
            }

            return newest?.Surface;
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _closing = true;
            Monitor.PulseAll(_gate);
        }

        foreach (var w in _workers)
        {
            w.Thread.Join();
            w.Surface?.Dispose();
        }

        while (_waiting.TryDequeue(out var left))
        {
            left.Picture.Dispose();
        }
    }

    private void Run(Worker w)
    {
        while (true)
        {
            (SKPicture Picture, long Number) job;
            lock (_gate)
            {
                while (_waiting.Count == 0 && !_closing)
                {
                    Monitor.Wait(_gate);
                }

                if (_closing)
                {
                    return;
                }

                job = _waiting.Dequeue();
                _busy++;
            }

            try
            {
                w.Surface ??= SKSurface.Create(_info) ?? throw new InvalidOperationException("cannot create a raster surface");
                w.Surface.Canvas.DrawPicture(job.Picture);
                w.Surface.Canvas.Flush();
                w.Number = job.Number;
            }
            catch (Exception e)
            {
                lock (_gate)
                {
                    _failure ??= ExceptionDispatchInfo.Capture(e);
                }
            }
            finally
            {
                job.Picture.Dispose();
                lock (_gate)
                {
                    _busy--;
                    Monitor.PulseAll(_gate);
                }
            }
        }
    }

    private sealed class Worker
    {
        public Worker(RasterWorkers owner, int index)
        {
            Thread = new Thread(() => owner.Run(this)) { IsBackground = true, Name = "raster " + index };
            Thread.Start();
        }

        public Thread Thread { get; }

        public SKSurface? Surface { get; set; }

        /// <summary>The number of the frame the surface holds; 0 before the first.</summary>
        public long Number { get; set; }
    }
}
