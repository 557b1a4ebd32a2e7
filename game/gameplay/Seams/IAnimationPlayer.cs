namespace Tolvik.Game.Gameplay;

/// <summary>A character's animation states, played by name, and its bool parameters.</summary>
public interface IAnimationPlayer
{
    /// <summary>Plays <paramref name="state"/> from its start.</summary>
    void Play(string state);

    void SetBool(string parameter, bool value);
}
