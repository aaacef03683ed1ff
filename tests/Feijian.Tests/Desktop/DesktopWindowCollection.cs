namespace Feijian.Tests.Desktop;

/// <summary>
/// The tests that start the game and let it play for a while, in a window under an Xvfb server of their own
/// (<c>xvfb-run -a</c> finds a free display and tries the next one when another run took it) or offscreen. A game
/// drawn without a graphics card keeps two or three cores busy, so they run in four lanes: one game per lane at a
/// time, the lanes beside each other and beside every other test. The lanes are balanced by how long their tests
/// take on a busy machine, where the run-flow and prepared-ahead tests grow the most, each lane having one of the
/// four longest classes.
/// </summary>
public static class WindowLane
{
    public const string First = "Window lane 1";
    public const string Second = "Window lane 2";
    public const string Third = "Window lane 3";
    public const string Fourth = "Window lane 4";
}

[CollectionDefinition(WindowLane.First)]
public class FirstWindowLane
{
}

[CollectionDefinition(WindowLane.Second)]
public class SecondWindowLane
{
}

[CollectionDefinition(WindowLane.Third)]
public class ThirdWindowLane
{
}

[CollectionDefinition(WindowLane.Fourth)]
public class FourthWindowLane
{
}
