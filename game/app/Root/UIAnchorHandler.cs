using Tolvik.Engine.Core;
using Tolvik.Engine.UI;

namespace Tolvik.Game.App.Root;

/// <summary>
/// When created, turns the offsets of its object and every descendant into anchor fractions of the parent,
/// so the whole layout scales with its parent on any screen. Objects on the kept-as-is layer are skipped.
/// </summary>
public sealed class UIAnchorHandler : Behaviour
{
    /// <summary>Objects tagged with this keep their offsets (the layer the layout leaves alone).</summary>
    public const string KeepOffsetsTag = "Layer11";

    protected override void OnCreated() => Fold(Object);

    private static void Fold(SceneObject obj)
    {
        if (obj.Tag != KeepOffsetsTag && obj.GetBehaviour<UiRect>() is { } rect && obj.GetBehaviour<UiCanvas>() is null)
            rect.FoldOffsetsIntoAnchors();
        for (var i = 0; i < obj.ChildCount; i++) Fold(obj.Child(i));
    }
}
