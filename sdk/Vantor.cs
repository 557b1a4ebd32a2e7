namespace VantorSDK;

/// <summary>The backend client's entry point.</summary>
public static partial class Vantor
{
}
