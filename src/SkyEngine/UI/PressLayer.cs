#nullable enable
namespace SkyEngine;

/// <summary>What a popup or a screen over the game carries so that the press path knows it as one
/// layer: once a press on it has closed it, the next presses for a moment reach nothing under it
/// (<see cref="UiSystem.ClosedLayerShieldSeconds"/>).</summary>
public interface IPressLayer { }

/// <summary>The mark of a press layer, for a popup or screen that has no behaviour of its own to carry it.</summary>
public sealed class PressLayer : Component, IPressLayer { }
