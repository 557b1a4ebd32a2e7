using Tolvik.Engine.Core;

namespace Tolvik.Engine.Scenes;

/// <summary>
/// A recipe for an object tree. <see cref="World.Spawn(Template, SceneObject?)"/> builds a copy named
/// after the template with "(Clone)" appended, e.g. "SoccerBall(Clone)".
/// </summary>
public sealed class Template(string name, Action<SceneObject> build)
{
    public string Name { get; } = name;

    /// <summary>Fills the copy's root object: children, behaviours, tags.</summary>
    internal Action<SceneObject> Build { get; } = build;

    public override string ToString() => Name;
}
