using Furrow.Platform.Scenes;

namespace Furrow.Platform.Timing;

/// <summary>
/// One run of a timed sequence. It belongs to the behaviour that started it and stops when that
/// behaviour's object is deactivated or destroyed, or when <see cref="Stop"/> is called.
/// </summary>
public sealed class Sequence
{
    private readonly IEnumerator<Wait> _steps;

    internal Sequence(Behaviour owner, IEnumerator<Wait> steps)
    {
        Owner = owner;
        _steps = steps;
    }

    public Behaviour Owner { get; }

    /// <summary>True until the sequence has run its last step or was stopped.</summary>
    public bool IsRunning { get; private set; } = true;

    internal long WaitFrame { get; private set; }

    internal double ResumeAt { get; private set; }

    /// <summary>Stops the sequence; its remaining steps never run.</summary>
    public void Stop()
    {
        if (!IsRunning)
            return;
        IsRunning = false;
        (_steps as IDisposable)?.Dispose();
        Owner.ForgetSequence(this);
    }

    /// <summary>Runs steps until the next wait. Returns false once the sequence has ended.</summary>
    internal bool Advance(GameTime time)
    {
        bool more;
        try
        {
            more = _steps.MoveNext();
        }
        catch (Exception e)
        {
            Owner.Engine.Log.Write(Diagnostics.LogLevel.Error, $"sequence of {Owner.GetType().Name} on '{Owner.SceneObject.Name}' failed: {e}");
            more = false;
        }

        if (!IsRunning)
            return false;
        if (!more)
        {
            IsRunning = false;
            Owner.ForgetSequence(this);
            return false;
        }

        var wait = _steps.Current;
        WaitFrame = time.FrameCount;
        ResumeAt = wait.IsSeconds ? time.Time + wait.Duration : double.NegativeInfinity;
        return true;
    }
}
