using Threefold.Engine;
using Threefold.UI;

namespace Threefold.Game;

/// <summary>Binds a bindable value to a public property of a component, named by <see cref="targetPath"/>.</summary>
public sealed class ComponentPropertyBindingBuilder : PropertyBindingBuilder
{
    [BindableComponent]
    public Component? targetComponent;

    [ComponentPropertyPath]
    public string targetPath = string.Empty;

    public override IBinding? BuildBinding(ViewBehaviour? view)
    {
        DescribeView(view);
        var binding = new OneWayComponentPropertyBinding { SourcePath = sourcePath, Target = targetComponent };
        binding.TargetPath = targetPath;
        return binding;
    }
}
