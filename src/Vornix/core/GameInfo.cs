using System.Reflection;

namespace Orvane;

/// <summary>The game's name as built (the project's Product): the data folder and the reminders carry it.</summary>
public static class GameInfo
{
    public static string AppName { get; } =
        typeof(GameInfo).Assembly.GetCustomAttribute<AssemblyProductAttribute>()?.Product
        ?? throw new InvalidOperationException("the game assembly names no product");
}
