using System.Numerics;

namespace Tolvik.Engine.UI;

/// <summary>
/// A behaviour that places the children of its object (a grid, a scroll list's content, carousel pages).
/// The UI asks it to arrange before it lays the children out, every frame and whenever a rectangle is
/// read fresh, so arranging must be cheap and give the same result when repeated.
/// </summary>
public interface IChildArranger
{
    /// <param name="container">The rectangle of the group's object.</param>
    /// <param name="size">Its size in reference units.</param>
    void Arrange(UiRect container, Vector2 size);
}

/// <summary>A child arranger that knows how tall its content wants to be for a given width.</summary>
public interface IContentHeight
{
    float HeightFor(float width);
}
