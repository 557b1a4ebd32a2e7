using Tolvik.Engine.Core;
using Tolvik.Engine.Rendering;
using Tolvik.Game.Match;

namespace Tolvik.Game.Scenes.Gameplay.Parts;

/// <summary>Lets the match controller set the field of view of the camera on its object.</summary>
public sealed class CameraLens : Behaviour, ICameraLens
{
    public float FieldOfView
    {
        get => Object.RequireBehaviour<Camera>().FieldOfView;
        set => Object.RequireBehaviour<Camera>().FieldOfView = value;
    }
}
