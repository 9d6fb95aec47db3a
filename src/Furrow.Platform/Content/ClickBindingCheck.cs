using Furrow.Platform.Scenes;
using Furrow.Platform.Ui;

namespace Furrow.Platform.Content;

/// <summary>Every button's click bindings (and every back command) call an existing operation of a live target with the bound argument's type.</summary>
public sealed class ClickBindingCheck : IContentCheck
{
    public void Check(string sceneName, Scene scene, ContentReport report) => scene.Visit(obj =>
    {
        foreach (var component in obj.Components)
        {
            if (component is UiButton button)
            {
                for (var i = 0; i < button.OnClick.Count; i++)
                    CheckBinding(button.OnClick[i], $"{obj.Path}.UiButton.OnClick[{i}]", report);
            }
            else if (component is UiBackCommand back)
            {
                CheckBinding(back.Binding, $"{obj.Path}.UiBackCommand.Binding", report);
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
