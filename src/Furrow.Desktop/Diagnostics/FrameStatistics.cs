using System.Diagnostics;
using System.Text.Json;

namespace Furrow.Desktop.Diagnostics;

/// <summary>What the renderer counted in one frame; zero when nothing is drawn (headless).</summary>
public readonly record struct FrameDrawCounts(int DrawCalls, long Triangles, int MeshesDrawn, int MeshesCulled, int ShadowMapSize, int Particles);

/// <summary>
/// Frame times and draw counts since the last <see cref="Write"/> (or the start), for the script's
/// <c>stats FILE</c>. A frame lasts from its start to the next frame's start; the managed bytes are those the
/// frame's own work allocated (the script's commands between frames are not counted). Recording allocates
/// nothing once the buffer has grown to the span's length; a span longer than <see cref="MaxFrames"/> keeps the
/// times of its latest frames for the median and percentile (the counts and the mean cover all of it).
/// Hosts record only while a script can ask for the figures.
/// </summary>
public sealed class FrameStatistics
{
    public const int MaxFrames = 1 << 16;

    private double[] _frameMs = new double[4096];
    private int _count;
    private int _kept;
    private double _sumMs;
    private double _maxMs;
    private long _lastStart;
    private long _frameStartAllocated;
    private long _allocated;
    private long _drawCalls;
    private long _triangles;
    private long _meshesDrawn;
    private long _meshesCulled;
    private long _particles;
    private FrameDrawCounts _last;

    /// <summary>Whether frames are recorded; off, the calls cost nothing.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Marks the start of a frame; the time since the previous start is that frame's length.</summary>
    public void BeginFrame()
    {
        if (!Enabled)
            return;
        var now = Stopwatch.GetTimestamp();
        if (_lastStart != 0)
            AddFrameTime(Stopwatch.GetElapsedTime(_lastStart, now).TotalMilliseconds);
        _lastStart = now;
        _frameStartAllocated = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>Ends the frame's own work (before the session driver runs) with what was drawn.</summary>
    public void EndFrame(in FrameDrawCounts counts)
    {
        if (!Enabled)
            return;
        _allocated += GC.GetAllocatedBytesForCurrentThread() - _frameStartAllocated;
        _drawCalls += counts.DrawCalls;
        _triangles += counts.Triangles;
        _meshesDrawn += counts.MeshesDrawn;
        _meshesCulled += counts.MeshesCulled;
        _particles += counts.Particles;
        _last = counts;
    }

    /// <summary>Writes the span's figures as one JSON object, then starts a new span.</summary>
    public void Write(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var temporary = path + ".tmp";
        try
        {
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
                WriteJson(writer);
            File.Move(temporary, path, overwrite: true);
        }
        finally
        {
            File.Delete(temporary);
        }

        Reset();
    }

    private void WriteJson(Utf8JsonWriter w)
    {
        var sorted = _frameMs.AsSpan(0, _kept).ToArray();
        Array.Sort(sorted);
        var frames = Math.Max(1, _count);
        w.WriteStartObject();
        w.WriteNumber("frames", _count);
        w.WriteNumber("meanMs", Round(_count == 0 ? 0 : _sumMs / _count));
        w.WriteNumber("medianMs", Round(Percentile(sorted, 0.5)));
        w.WriteNumber("p95Ms", Round(Percentile(sorted, 0.95)));
        w.WriteNumber("maxMs", Round(_maxMs));
        w.WriteNumber("drawCalls", Round((double)_drawCalls / frames));
        w.WriteNumber("triangles", Math.Round((double)_triangles / frames));
        w.WriteNumber("meshesDrawn", Round((double)_meshesDrawn / frames));
        w.WriteNumber("meshesCulled", Round((double)_meshesCulled / frames));
        w.WriteNumber("shadowMapSize", _last.ShadowMapSize);
        w.WriteNumber("particles", Round((double)_particles / frames));
        w.WriteNumber("allocatedBytesPerFrame", Round((double)_allocated / frames));
        w.WriteEndObject();
    }

    private void Reset()
    {
        _count = _kept = 0;
        _sumMs = _maxMs = 0;
        _allocated = _drawCalls = _triangles = _meshesDrawn = _meshesCulled = _particles = 0;
    }

    private void AddFrameTime(double ms)
    {
        if (_kept == _frameMs.Length && _kept < MaxFrames)
            Array.Resize(ref _frameMs, _frameMs.Length * 2);
        if (_kept < _frameMs.Length)
            _frameMs[_kept++] = ms;
        else
            _frameMs[_count % MaxFrames] = ms;
        _count++;
        _sumMs += ms;
        _maxMs = Math.Max(_maxMs, ms);
    }

    /// <summary>Nearest-rank percentile of sorted values; 0 for none.</summary>
    internal static double Percentile(double[] sorted, double p)
    {
        if (sorted.Length == 0)
            return 0;
        var rank = (int)Math.Ceiling(p * sorted.Length) - 1;
        return sorted[Math.Clamp(rank, 0, sorted.Length - 1)];
    }

    private static double Round(double v) => Math.Round(v, 3);
}
