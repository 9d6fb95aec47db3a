using Furrow.Platform.Scenes;
using Furrow.Platform.Ui;

namespace Furrow.Platform.Content;

/// <summary>Every button's click bindings (and every back command) call an existing operation of a live target with the bound argument's type.</summary>
public sealed class ClickBindingCheck : IContentCheck
{
    public void Check(string sceneName, Scene scene, ContentReport report) =>
        VisitBindings(scene, (binding, path) => CheckBinding(binding, path, report));

    /// <summary>Calls <paramref name="visit"/> with every button's click binding and every back command's, and its path.</summary>
    public static void VisitBindings(Scene scene, Action<ClickBinding, string> visit) => scene.Visit(obj =>
    {
        foreach (var component in obj.Components)
        {
            if (component is UiButton button)
            {
                for (var i = 0; i < button.OnClick.Count; i++)
                    visit(button.OnClick[i], $"{obj.Path}.UiButton.OnClick[{i}]");
            }
            else if (component is UiBackCommand back)
            {
                visit(back.Binding, $"{obj.Path}.UiBackCommand.Binding");
            }
        }
    });

    private static void CheckBinding(ClickBinding binding, string path, ContentReport report)
    {
        if (binding.Target is null)
        {
            report.Add(path, "expected a target component, found none");
            return;
        }

        if (binding.Target.IsDestroyed)
        {
            report.Add(path, $"expected a live target, found a destroyed {binding.Target.GetType().Name}");
            return;
        }

        if (binding.ResolveMethod() is null)
        {
            var argument = binding.Text is not null ? "one text" : binding.Integer is not null ? "one integer" : "nothing";
            report.Add(path, $"expected a public operation {binding.Target.GetType().Name}.{binding.Operation} taking {argument}, found none");
        }
    }
}
