namespace Outgrow.Game.Tests.Support;

/// <summary>The game's own content/, copied next to the test assembly.</summary>
public static class GameContent
{
    public static string Root => Path.Combine(AppContext.BaseDirectory, "content");
}
