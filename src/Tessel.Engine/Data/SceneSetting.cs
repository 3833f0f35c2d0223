using System.Reflection;

namespace Tessel.Engine;

/// <summary>A setting of a component of a file: the field it sets and the factory of its value.</summary>
internal sealed class SceneSetting(string field, MemberInfo member, SceneValueFactory value)
{
    public string Field { get; } = field;
    public SceneValueFactory Value { get; } = value;

    public void Assign(Component target, object? v) => SceneValueCompiler.Assign(member, target, v);
}
