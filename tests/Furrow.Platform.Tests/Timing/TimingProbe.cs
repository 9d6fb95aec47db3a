using Furrow.Platform.Scenes;
using Furrow.Platform.Tests.Support;
using Furrow.Platform.Timing;

namespace Furrow.Platform.Tests.Timing;

/// <summary>A behaviour whose operations and sequences write into a journal stamped with the frame number.</summary>
internal sealed class TimingProbe : Behaviour
{
    public List<string> Journal { get; } = [];

    public Action<TimingProbe>? OnFirst { get; set; }

    /// <summary>An engine whose live scene holds one probe.</summary>
    public static (TestEngine Engine, TimingProbe Probe) Start()
    {
        var t = new TestEngine();
        TimingProbe? probe = null;
        t.Load(scene => probe = scene.CreateObject("Probe").AddComponent<TimingProbe>());
        return (t, probe!);
    }

    /// <summary>Runs frames of a fixed real delta (0.1 s unless given), so game time is exact.</summary>
    public static void Frames(TestEngine t, int count, double seconds = 0.1)
    {
        for (var i = 0; i < count; i++)
            t.Engine.RunFrame(seconds);
    }

    private string Stamp(string what) => $"{Engine.Time.FrameCount}:{what}";

    public void First()
    {
        Journal.Add(Stamp("first"));
        OnFirst?.Invoke(this);
    }

    public void Second() => Journal.Add(Stamp("second"));

    public void Chained() => Journal.Add(Stamp("chained"));

    /// <summary>Logs a step, waits, logs the next, for each wait given.</summary>
    public IEnumerator<Wait> Steps(string label, params Wait[] waits)
    {
        Journal.Add(Stamp($"{label}0"));
        for (var i = 0; i < waits.Length; i++)
        {
            yield return waits[i];
            Journal.Add(Stamp($"{label}{i + 1}"));
        }
    }
}
