namespace Tolvik.Engine;

/// <summary>Placeholder until the scene graph lands.</summary>
public static class EngineInfo
{
    public const string Name = "Tolvik engine";
}
