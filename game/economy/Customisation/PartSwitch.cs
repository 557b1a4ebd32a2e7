using Tolvik.Engine.Core;

namespace Tolvik.Game.Economy;

/// <summary>
/// One switch for a part of a character whose pieces hang on different bones (the top covers the spine,
/// chest, shoulders and sleeves): turning the switch's object on or off turns every piece on or off, so
/// code that shows or hides "the top" works on one scene object.
/// </summary>
public sealed class PartSwitch : Behaviour
{
    private readonly List<SceneObject> _pieces = [];
    private bool _following;

    public IReadOnlyList<SceneObject> Pieces => _pieces;

    /// <summary>Replaces the pieces the switch drives and puts them in the switch's state.</summary>
    public void SetPieces(IEnumerable<SceneObject> pieces)
    {
        _pieces.Clear();
        _pieces.AddRange(pieces);
        if (!_following)
        {
            // The switch's own flag decides, also while the whole character is hidden (a figure built before
            // its page opens): the enable hooks would not run then. The whole character going off leaves the
            // pieces as they are.
            Object.ActiveSelfChanged += switched => Apply(switched.ActiveSelf);
            _following = true;
        }
        Apply(Object.ActiveSelf);
    }

    private void Apply(bool on)
    {
        for (var i = 0; i < _pieces.Count; i++)
            if (!_pieces[i].IsDestroyed) _pieces[i].SetActive(on);
    }
}
