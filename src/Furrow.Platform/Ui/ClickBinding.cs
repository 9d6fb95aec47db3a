using System.Reflection;
using Furrow.Platform.Diagnostics;
using Furrow.Platform.Scenes;

namespace Furrow.Platform.Ui;

/// <summary>
/// One call a button makes when clicked: an operation of a component, with no argument, a text or an integer.
/// The operation is looked up on first use and must take nothing, one text or one integer.
/// </summary>
public sealed class ClickBinding
{
    private Action? _call;

    public Component? Target { get; set; }

    public string Operation { get; set; } = "";

    public string? Text { get; set; }

    public int? Integer { get; set; }

    /// <summary>The argument as a scripted session names it: the text, the integer in decimal, or null.</summary>
    public string? ArgumentText => Text ?? Integer?.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The method this binding calls on its target, or null when the target lacks it.</summary>
    public MethodInfo? ResolveMethod()
    {
        if (Target is null || Operation.Length == 0)
            return null;
        var argument = Text is not null ? typeof(string) : Integer is not null ? typeof(int) : null;
        Type[] parameters = argument is null ? Type.EmptyTypes : [argument];
        return Target.GetType().GetMethod(Operation, BindingFlags.Instance | BindingFlags.Public, parameters);
    }

    public void Invoke(ILog log)
    {
        if (_call is null)
        {
            var method = ResolveMethod();
            if (method is null || Target is null)
            {
                log.Warning($"click binding {Target?.GetType().Name ?? "(no target)"}.{Operation} has no matching operation");
                return;
            }

            var target = Target;
            var text = Text;
            var integer = Integer;
            _call = text is not null ? () => method.Invoke(target, [text])
                : integer is not null ? () => method.Invoke(target, [integer.Value])
                : () => method.Invoke(target, null);
        }

        if (Target is { IsDestroyed: true })
            return;
        try
        {
            _call();
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            log.Error($"{Target?.GetType().Name}.{Operation} failed: {e.InnerException}");
        }
    }
}
