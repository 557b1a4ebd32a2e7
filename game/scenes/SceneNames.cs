namespace Tolvik.Game;

/// <summary>
/// The name of every scene the game loads, in one place: the sign-in, the main menu and the match keep the
/// names the backend-facing flow and the command line use; the demo and the showcase are tools' scenes.
/// </summary>
public static class SceneNames
{
    public const string Login = "testLoginUI";
    public const string MainMenu = "testUI";
    public const string Match = "testGameplayUI";
    public const string Demo = "DemoKick";
    public const string Showcase = "Showcase";
}
