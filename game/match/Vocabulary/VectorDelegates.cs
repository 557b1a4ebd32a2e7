using System.Numerics;

namespace Tolvik.Game.Match.MatchGameData;

/// <summary>A two-component vector in the shape the payload JSON carries ("x_value", "y_value").</summary>
public sealed class Vector2Delegate
{
    public float x_value;
    public float y_value;

    public static Vector2Delegate ConvertFrom(Vector2 _Vector2) => new() { x_value = _Vector2.X, y_value = _Vector2.Y };

    public static Vector2 ConvertTo(Vector2Delegate _Vector2Delegate) =>
        new(_Vector2Delegate.x_value, _Vector2Delegate.y_value);
}

/// <summary>A three-component vector in the shape the payload JSON carries.</summary>
public sealed class Vector3Delegate
{
    public float x_value;
    public float y_value;
    public float z_value;

    public static Vector3Delegate ConvertFrom(Vector3 _Vector3) =>
        new() { x_value = _Vector3.X, y_value = _Vector3.Y, z_value = _Vector3.Z };

    public static Vector3 ConvertTo(Vector3Delegate _Vector3Delegate) =>
        new(_Vector3Delegate.x_value, _Vector3Delegate.y_value, _Vector3Delegate.z_value);
}
