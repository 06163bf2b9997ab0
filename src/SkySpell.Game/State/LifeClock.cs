namespace SkySpell.State;

/// <summary>The clock text of the lives: minutes and seconds of a number of seconds, hours dropped
/// (600 reads "10:00", 599 "9:59", 5 "0:05").</summary>
public static class LifeClock
{
    public static string Text(int seconds)
    {
        int rest = seconds % 3600;
        return (rest / 60) + ":" + string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0:D2}", rest % 60);
    }
}
