namespace Furrow.Platform.Hosting;

/// <summary>
/// Runs an engine without a window: fixed 1/60 s frames, as fast as the machine allows. Disposing it ends
/// the run (<see cref="Engine.Shutdown"/>), so a <c>using</c> host saves the settings when it finishes.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const double FrameSeconds = 1.0 / 60.0;

    public HeadlessHost(Engine engine) => Engine = engine;

    public Engine Engine { get; }

    public void RunFrames(int count)
    {
        for (var i = 0; i < count; i++)
            Engine.RunFrame(FrameSeconds);
    }

    /// <summary>Runs frames until <paramref name="done"/> holds or <paramref name="maxFrames"/> have run; returns whether it held.</summary>
    public bool RunUntil(Func<bool> done, int maxFrames)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (done())
                return true;
            Engine.RunFrame(FrameSeconds);
        }

        return done();
    }

    /// <summary>Runs frames covering <paramref name="seconds"/> of real time.</summary>
    public void RunSeconds(double seconds) => RunFrames((int)Math.Ceiling((seconds / FrameSeconds) - 1e-9));

    public void Dispose() => Engine.Shutdown();
}
