#nullable enable
namespace SkySpell.State;

/// <summary>One of a lucky draw's four buttons: the ending of its name ("_BTN_percent_10%"), its
/// price in money, how many of the ten numbers drawn win, and its picture.</summary>
public sealed record DrawChance(string suffix, int price, int wins, string picture);
